/*
 * Holds the price, lock objects and lock flag of a piece of floor for sale, with the same
 * before-purchase fields as an Area. The link to an Area is optional, and the payment code can
 * reach either kind through IPurchasable.
 */
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A purchasable part of the floor: its objects show once it is bought.</summary>
public sealed class Zone : Behaviour, IPurchasable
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
    public int playerMoneyBeforePurchase;
    public int itemPriceBeforePurchase;
    public PlayerArcade? playerArcade;
    /// <summary>
    /// Can be null, so check it before following the link; Area.zone is a separate field and does
    /// not follow changes made here.
    /// </summary>
    public Area? area;

    public IEnumerator PurchasingZone(PlayerArcade player) { yield break; }

    public bool CheckIfItemPriceIsCorrect() => true;

    public void ApplyCorrectPurchasePrice() { }

    public void SetPlayerArcade(PlayerArcade player) => playerArcade = player;
}
