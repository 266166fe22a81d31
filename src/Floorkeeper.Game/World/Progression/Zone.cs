using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A purchasable part of the floor: its objects show once it is bought, and so does its area's price sign.</summary>
public sealed class Zone : Behaviour, IPayToUnlockItem
{
    public bool unlocked;
    public bool tutorialOnboarding;
    public string zoneID = "";
    public string areaZoneID = "";
    public SceneObject? zoneLocked;
    public SceneObject? zoneLockedCanvas;
    public List<SceneObject> itemsToSetActive = new();
    public SceneObject? unlockingConfettis;
    public int zonePrice;
    public Text? zonePriceTxt;
    public PlayerArcade? playerArcade;
    public Area? area;

    private PayToUnlock? payment;
    public PayToUnlock Payment => payment ??= new(this, this, PurchasableKind.Zone, heldBackDuringOnboarding: true);

    protected override void Awake() => LoadZoneData();

    protected override void Start()
    {
        tutorialOnboarding = SavedGameData.SavesHeldBack;
        if (tutorialOnboarding) SetItemsActive();
        else ZoneLockState();
        SetZonePriceText();
    }

    public void LoadZoneData() => Payment.Load(areaZoneID + "ZONE" + zoneID + "State", areaZoneID + "ZONE" + zoneID + "Price");

    public void SaveZoneData(bool saveZoneState, int saveZonePriceAmount) => Payment.Save(saveZoneState, saveZonePriceAmount);

    public void ZoneLockState()
    {
        tutorialOnboarding = SavedGameData.SavesHeldBack;
        // During the onboarding tutorial the zone's own look stays as the scene has it.
        if (zoneLockedCanvas != null && !tutorialOnboarding)
        {
            zoneLockedCanvas.SetActive(!unlocked);
            zoneLocked?.SetActive(!unlocked);
        }
        SetItemsActive();
    }

    /// <summary>Shows the zone's objects and its still locked area's price sign exactly when the zone is unlocked.</summary>
    public void SetItemsActive()
    {
        if (area is { areaLockedCanvas: { } sign, unlocked: false }) sign.SetActive(unlocked);
        for (int k = 0; k < itemsToSetActive.Count; k++) itemsToSetActive[k].SetActive(unlocked);
    }

    public void SetZonePriceText() => Payment.SetPriceText();

    public IEnumerator PurchasingZone(PlayerArcade player) => Payment.Purchasing(player);



    public void SetPlayerArcade(PlayerArcade player) => playerArcade = player;

    bool IPayToUnlockItem.Unlocked { get => unlocked; set => unlocked = value; }
    int IPayToUnlockItem.Price { get => zonePrice; set => zonePrice = value; }
    Text? IPayToUnlockItem.PriceLabel => zonePriceTxt;
    SceneObject? IPayToUnlockItem.LockedObject => zoneLockedCanvas;
    SceneObject? IPayToUnlockItem.UnlockingConfettis => unlockingConfettis;
    void IPayToUnlockItem.ApplyLockState() => ZoneLockState();
}
