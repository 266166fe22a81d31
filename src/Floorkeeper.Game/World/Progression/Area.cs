using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A purchasable room behind a door: its price sign shows once its zone is bought; buying it unlocks the door.</summary>
public sealed class Area : Behaviour, IPayToUnlockItem
{
    public bool unlocked;
    public bool tutorialOnboarding;
    public string areaID = "";
    public SceneObject? areaLockedCanvas;
    public SceneObject? door;
    public List<SceneObject> itemsToSetActive = new();
    public SceneObject? unlockingConfettis;
    public int areaPrice;
    public Text? areaPriceTxt;
    public PlayerArcade? playerArcade;
    public Zone? zone;

    private PayToUnlock? payment;
    public PayToUnlock Payment => payment ??= new(this, this, PurchasableKind.Area, heldBackDuringOnboarding: true);

    protected override void Awake() => LoadAreaData();

    protected override void Start()
    {
        tutorialOnboarding = SavedGameData.SavesHeldBack;
        if (areaLockedCanvas != null && zone == null) Log.Warning($"{SceneObject.Path}: the area has a price sign but names no zone; the sign stays as the scene has it.");
        if (!tutorialOnboarding) AreaLockState();
        SetAreaPriceText();
    }

    public void LoadAreaData() => Payment.Load("AREA" + areaID + "State", "AREA" + areaID + "Price");

    public void SaveAreaData(bool saveAreaState, int saveAreaPriceAmount) => Payment.Save(saveAreaState, saveAreaPriceAmount);

    public void AreaLockState()
    {
        UnlockDoor();
        if (areaLockedCanvas != null && zone is { unlocked: true }) areaLockedCanvas.SetActive(!unlocked);
        SetItemsActive();
    }

    /// <summary>The door follows the area: the first time it opens up, its padlock plays its opening.</summary>
    public void UnlockDoor()
    {
        if (door?.GetComponent<Door>() is not { } d) return;
        if (unlocked && !d.unlocked) d.LockAnimation();
        d.unlocked = unlocked;
        d.UpdateWayThrough();
        d.SaveDoorData(unlocked);
    }

    public void SetItemsActive()
    {
        for (int k = 0; k < itemsToSetActive.Count; k++) itemsToSetActive[k].SetActive(unlocked);
    }

    public void SetAreaPriceText() => Payment.SetPriceText();

    public IEnumerator PurchasingArea(PlayerArcade player) => Payment.Purchasing(player);



    public void SetPlayerArcade(PlayerArcade player) => playerArcade = player;

    bool IPayToUnlockItem.Unlocked { get => unlocked; set => unlocked = value; }
    int IPayToUnlockItem.Price { get => areaPrice; set => areaPrice = value; }
    Text? IPayToUnlockItem.PriceLabel => areaPriceTxt;
    SceneObject? IPayToUnlockItem.LockedObject => areaLockedCanvas;
    SceneObject? IPayToUnlockItem.UnlockingConfettis => unlockingConfettis;
    void IPayToUnlockItem.ApplyLockState() => AreaLockState();
}
