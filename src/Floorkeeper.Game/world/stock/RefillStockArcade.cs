/*
 * Holds what a stock shelf needs to show its sign, time a pick-up and place a carton, together
 * with its lock objects. Start-up runs in two steps: Awake loads the saved data, then Start
 * refreshes the lock state and the price text. The player reference is shared with the purchase
 * side, which sets it through SetPlayerArcade.
 */
using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Stock;

/// <summary>A shelf of one kind of stock: while the player stands in its zone a loading sign fills and hands him a carton each time it is full.</summary>
public sealed partial class RefillStockArcade : Behaviour
{
    public bool unlocked;
    public bool runFillAnim;
    public string refillStockStorageID = "";
    public SceneObject? refillStockStorageLocked;
    public SceneObject? storageStock;
    public SceneObject? storageUnlockedCanvas;
    public SceneObject? actionZone;
    public SceneObject? unlockingConfettis;
    public Sprite? refillStockSprite;
    public Image? refillStockImg;
    public Image? refillLoadingStockImg;
    public Transform? refillSpawnHelperTr;
    public Vector3 refillSpawnRotation;
    /// <summary>
    /// Starts at One because a Vector3 left at its default is zero, which as a scale would shrink a
    /// carton to nothing.
    /// </summary>
    public Vector3 refillSpawnScale = Vector3.One;
    public float stackingHelperYPosOffset;
    public string spawnString = "";
    public SceneObject? refillLoadingStock;
    public Image? refillLoadingFillingImg;
    public Color canPickUpCol = Color.White;
    public Color cannotPickUpCol = new(0.9f, 0.25f, 0.2f);
    public float currentStockUpTime;
    public float totalStockUpTime = 0.5f;
    public ObjectPooler? objectPooler;
    /// <summary>
    /// Null until a player is handed over, so code using it must check first.
    /// </summary>
    public PlayerArcade? playerArcade;

    public SceneObject? RefillStockStorageLocked => refillStockStorageLocked;

    /// <summary>
    /// Loading belongs here and not in Start, where the lock state and price are put on display.
    /// </summary>
    protected override void Awake() => LoadRefillStockData();

    protected override void Start()
    {
        RefillStockStorageLockState();
        SetRefillStockStoragePriceText();
    }

    public void SetPickUpTimer(PlayerArcade player) { }

    public IEnumerator SetPickUpTimerFillImage() { yield break; }

    public void ResetPickUpTimer(bool stopAnim) { }

    public void ActivateRefillLoading(bool activate) { }
}
