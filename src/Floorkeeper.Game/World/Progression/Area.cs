using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A purchasable room behind a door: its price sign shows once its zone is bought; buying it unlocks the door.</summary>
public sealed class Area : FloorPartUnlock
{
    public string areaID = "";
    public SceneObject? areaLockedCanvas;
    public SceneObject? door;
    public int areaPrice;
    public Text? areaPriceTxt;
    public Zone? zone;

    public Area() : base(PurchasableKind.Area) { }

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

    public void SetItemsActive() => ShowItemsWhenUnlocked();

    public void SetAreaPriceText() => Payment.SetPriceText();

    public IEnumerator PurchasingArea(PlayerArcade player) => Payment.Purchasing(player);

    // The bills fly to the price sign.
    private protected override ref int PriceField => ref areaPrice;
    private protected override Text? PriceLabel => areaPriceTxt;
    private protected override SceneObject? LockedObject => areaLockedCanvas;
    private protected override void ApplyLockState() => AreaLockState();
}
