using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A purchasable part of the floor: its objects show once it is bought, and so does its area's price sign.</summary>
public sealed class Zone : FloorPartUnlock
{
    public string zoneID = "";
    public string areaZoneID = "";
    public SceneObject? zoneLocked;
    public SceneObject? zoneLockedCanvas;
    public int zonePrice;
    public Text? zonePriceTxt;
    public Area? area;

    public Zone() : base(PurchasableKind.Zone) { }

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
        ShowItemsWhenUnlocked();
    }

    public void SetZonePriceText() => Payment.SetPriceText();

    public IEnumerator PurchasingZone(PlayerArcade player) => Payment.Purchasing(player);

    private protected override void ApplyLockState() => ZoneLockState();
    private protected override ref int PriceField => ref zonePrice;
    private protected override Text? PriceLabel => zonePriceTxt;
    // The bills fly to the zone's price sign.
    private protected override SceneObject? LockedObject => zoneLockedCanvas;
}
