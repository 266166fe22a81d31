using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Player;

/// <summary>
/// A trigger volume in front of a machine, storage, zone or area: the only way the player and the customers act on
/// the world. Its flags say which object it serves; the first matching row of the enter and leave tables applies.
/// </summary>
public sealed class ActionZoneArcade : Behaviour
{
    public const string PlayerTag = "Player";
    public const string ClientTag = "Client";

    public bool vendingMachine;
    public bool refillStock;
    public bool moneyZone;
    public bool upgradeZone;
    public bool area;
    public bool zone;
    public bool pickUpMoneyZone;
    public bool machineUpgradeZone;

    public VendingArcade? vendingArcade;
    public RefillStockArcade? refillStockArcade;
    public Area? areaArcade;
    public Zone? zoneArcade;
    public UpgradeZone? upgradeZoneArcade;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerTag && FindOn<PlayerArcade>(other) is { } p) PlayerEnters(p);
        if (other.Tag == ClientTag && vendingMachine && vendingArcade is { unlocked: true } m && FindOn<AIClient>(other) is { } client)
            m.ServeCustomer(this, client);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerTag && FindOn<PlayerArcade>(other) is { } p) PlayerLeaves(p);
    }

    private void PlayerEnters(PlayerArcade p)
    {
        if (vendingMachine && !pickUpMoneyZone && !machineUpgradeZone)
        {
            if (vendingArcade is not { } m) return;
            bool wasUnlocked = m.unlocked;
            m.SetPlayerArcade(p);
            if (!wasUnlocked) StartRoutine(m.PurchasingVendingMachine(p));
            else if (m.miniGame)
            {
                p.vendingArcade = m;
                m.MiniGameSortActivation();
            }
            else m.BeginRefill();
        }
        else if (vendingMachine && pickUpMoneyZone && !machineUpgradeZone)
        {
            if (vendingArcade is not { unlocked: true } m) return;
            if (m.playerArcade == null) m.SetPlayerArcade(p);
            m.PlayerStepsOnBillSpot();
        }
        else if (vendingMachine && machineUpgradeZone && !pickUpMoneyZone)
        {
            if (vendingArcade is not { unlocked: true } m) return;
            if (m.playerArcade == null) m.SetPlayerArcade(p);
            m.runFillAnim = true;
            m.ActivateLoadingAnimation(true);
            m.BeginFill();
        }
        else if (refillStock)
        {
            if (refillStockArcade is not { } s) return;
            if (s.unlocked)
            {
                s.ActivateRefillLoading(true);
                s.SetPickUpTimer(p);
                s.BeginPickUp();
            }
            else
            {
                s.playerArcade = p;
                StartRoutine(s.PurchasingRefillStockStorage(p));
            }
        }
        else if (upgradeZone)
        {
            if (upgradeZoneArcade is not { } u) return;
            bool wasUnlocked = u.unlocked;
            u.SetPlayerArcade(p);
            if (wasUnlocked)
            {
                u.ActivateLoadingAnimation(true);
                u.BeginFill();
            }
            else StartRoutine(u.PurchasingUpgrade(p));
        }
        else if (zone)
        {
            if (zoneArcade is not { unlocked: false } z) return;
            z.playerArcade = p;
            StartRoutine(z.PurchasingZone(p));
        }
        else if (area)
        {
            if (areaArcade is not { unlocked: false } a) return;
            a.playerArcade = p;
            StartRoutine(a.PurchasingArea(p));
        }
    }

    private void PlayerLeaves(PlayerArcade p)
    {
        if (vendingMachine)
        {
            if (vendingArcade is not { } m) return;
            if (!m.unlocked) StopPaying(p, m);
            else
            {
                if (m.miniGame) m.ResetMiniGame();
                if (machineUpgradeZone) LeaveUpgradeSpot(m);
                if (pickUpMoneyZone) m.PlayerStepsOffBillSpot();
            }
        }
        else if (refillStock)
        {
            if (refillStockArcade is not { } s) return;
            if (!s.unlocked) StopPaying(p, s);
            else
            {
                s.ResetPickUpTimer(true);
                s.ActivateRefillLoading(false);
                p.playerMaxIndicator?.DeactivateMaxIndicator();
            }
        }
        else if (upgradeZone)
        {
            if (upgradeZoneArcade is not { } u) return;
            if (!u.unlocked) StopPaying(p, u);
            else LeaveUpgradeSpot(u);
        }
        else if (zone)
        {
            if (zoneArcade is { unlocked: false } z) StopPaying(p, z);
        }
        else if (area)
        {
            if (areaArcade is { unlocked: false } a) StopPaying(p, a);
        }
    }

    // Walking off an upgrade spot stops its fill and puts its panel and the pop-up away; the pop-up too, as
    // left open it would still sell to a player who has walked away.
    private static void LeaveUpgradeSpot(ILoadingFillOwner spot) => LoadingFill.Leave(spot);

    // The running payment sees the cleared flag at its next step and closes itself; the price is repaired here.
    private static void StopPaying(PlayerArcade p, IPurchasable o)
    {
        p.countdownMoney = false;
        if (!o.CheckIfItemPriceIsCorrect()) o.ApplyCorrectPurchasePrice();
    }

    /// <summary>The behaviour on the entering collider's object or on the object of its rigid body.</summary>
    internal static T? FindOn<T>(Collider other) where T : class =>
        other.SceneObject.GetComponent<T>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<T>();
}
