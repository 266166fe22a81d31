/*
 * Holds the price, sign, door and lock flag of a room for sale, with fields for the money and
 * price before a purchase. An Area and a Zone can refer to each other through nullable fields, and
 * IPurchasable lets a caller treat both alike.
 */
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Progression;

/// <summary>A purchasable room behind a door: its price sign shows once its zone is bought.</summary>
public sealed class Area : Behaviour, IPurchasable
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
    public int playerMoneyBeforePurchase;
    public int itemPriceBeforePurchase;
    public PlayerArcade? playerArcade;
    public Zone? zone;

    public IEnumerator PurchasingArea(PlayerArcade player) { yield break; }

    public bool CheckIfItemPriceIsCorrect() => true;

    public void ApplyCorrectPurchasePrice() { }

    /// <summary>
    /// A later call replaces the earlier player; until the first one the field may be null.
    /// </summary>
    public void SetPlayerArcade(PlayerArcade player) => playerArcade = player;
}
