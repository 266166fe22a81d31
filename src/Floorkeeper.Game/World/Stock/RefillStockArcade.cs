using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

/// <summary>A shelf of one kind of stock: while the player stands in its zone a loading sign fills and hands him a carton each time it is full.</summary>
[Needs(typeof(ObjectPooler))]
public sealed partial class RefillStockArcade : PayToUnlockObject
{
    private const float SignLowY = 1f;
    private const float SignRise = 0.5f;
    private const float SignRiseTime = 0.25f;

    public bool runFillAnim;
    public string refillStockStorageID = "";
    public SceneObject? refillStockStorageLocked;
    public SceneObject? storageStock;
    public SceneObject? storageUnlockedCanvas;
    public SceneObject? actionZone;
    public Sprite? refillStockSprite;
    public Image? refillStockImg;
    public Image? refillLoadingStockImg;
    public Transform? refillSpawnHelperTr;
    public Vector3 refillSpawnRotation;
    public Vector3 refillSpawnScale = Vector3.One;
    public float stackingHelperYPosOffset;
    public string spawnString = "";
    public SceneObject? refillLoadingStock;
    public Image? refillLoadingFillingImg;
    public Color canPickUpCol = Color.White;
    public Color cannotPickUpCol = new(0.9f, 0.25f, 0.2f);
    public float currentStockUpTime;
    public float totalStockUpTime = 0.5f;
    // Needed: the load fails without one, so from Start on it is always there.
    public ObjectPooler objectPooler = null!;

    public SceneObject? RefillStockStorageLocked => refillStockStorageLocked;

    protected override void Awake() => LoadRefillStockData();

    protected override void Start()
    {
        objectPooler = ObjectPooler.Instance!;
        ActivateRefillLoading(false);
        RefillStockStorageLockState();
        SetRefillStockStoragePriceText();
        if (refillStockImg != null) refillStockImg.sprite = refillStockSprite;
        if (refillLoadingStockImg != null) refillLoadingStockImg.sprite = refillStockSprite;
    }

    public void SetPickUpTimer(PlayerArcade player)
    {
        playerArcade ??= player;
        runFillAnim = true;
    }

    private WokenRoutine? pickUp;

    /// <summary>
    /// The pick-up cycles while the player stays: each fills the sign over totalStockUpTime and hands over a
    /// carton. The storage's one kept routine runs them, so neither a visit nor a cycle allocates.
    /// </summary>
    public void BeginPickUp() => (pickUp ??= new WokenRoutine(this, PickUpLoop)).Wake();

    private IEnumerator PickUpLoop(WokenRoutine r)
    {
        while (true)
        {
            while (r.Asleep) yield return null;
            var player = playerArcade;
            while (player != null)
            {
                if (!player.CanThePlayerStackAnotherRefillStockToGlobalList() || NoFreeCarton())
                {
                    // Full: the sign stays full in the warning colour until the player comes back with room.
                    player.playerMaxIndicator?.ActivateMaxIndicator();
                    SetFill(1f, cannotPickUpCol);
                    break;
                }
                if (refillLoadingFillingImg != null) refillLoadingFillingImg.color = canPickUpCol;
                while (currentStockUpTime < totalStockUpTime && runFillAnim)
                {
                    currentStockUpTime += Time.DeltaTime;
                    SetFill(currentStockUpTime / totalStockUpTime, canPickUpCol);
                    yield return null;
                }
                if (currentStockUpTime >= totalStockUpTime && player.CanThePlayerStackAnotherRefillStockToGlobalList() && !NoFreeCarton())
                    HandOverCarton(player);
                ResetPickUpTimer(false);
                if (!runFillAnim) break;
            }
            r.Done();
        }
    }

    public void ResetPickUpTimer(bool stopAnim)
    {
        if (stopAnim) runFillAnim = false;
        currentStockUpTime = 0f;
        if (refillLoadingFillingImg != null) refillLoadingFillingImg.fillAmount = 0f;
    }

    /// <summary>Shows the loading sign rising into place above the zone, or hides it.</summary>
    public void ActivateRefillLoading(bool activate)
    {
        if (refillLoadingStock == null) return;
        if (!activate)
        {
            refillLoadingStock.SetActive(false);
            return;
        }
        var t = refillLoadingStock.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, SignLowY, p.Z);
        refillLoadingStock.SetActive(true);
        var rise = Runtime.Tweens.Sequence();
        rise.Append(t.TweenLocalMoveY(SignLowY + SignRise, SignRiseTime));
    }

    /// <summary>
    /// Every carton of the kind is in use (on his back, a customer's or flying into a machine; a stack without a
    /// cap outgrows its pool), so the stack counts as full rather than taking one from its holder.
    /// </summary>
    private bool NoFreeCarton() => !objectPooler.HasFreeObject(spawnString);

    private void HandOverCarton(PlayerArcade player)
    {
        var place = refillSpawnHelperTr ?? Transform;
        var carton = objectPooler.SpawnFromPool(spawnString, place.Position, MathUtil.Euler(refillSpawnRotation));
        if (carton == null) return;
        carton.Transform.LocalScale = refillSpawnScale;
        Runtime.Events.Raise(new CartonPickedUp(SceneObject.Name, spawnString));
        player.StackRefillStock(carton.Transform, stackingHelperYPosOffset, spawnString, refillSpawnRotation);
    }

    private void SetFill(float amount, Color color)
    {
        if (refillLoadingFillingImg == null) return;
        refillLoadingFillingImg.fillAmount = amount;
        refillLoadingFillingImg.color = color;
    }
}
