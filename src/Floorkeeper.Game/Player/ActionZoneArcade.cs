using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Player;

/// <summary>
/// A trigger volume in front of a machine, storage, zone or area: the only way the player and the customers act on
/// the world. Its flags say which object it serves, read once through the table of <see cref="ZoneRoles"/>.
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
    public MoneyZone? moneyZoneArcade;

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

    /// <summary>What the zone does, from its flags (<see cref="ZoneRoles"/>).</summary>
    public ZoneRole Role => ZoneRoles.Of(this);

    private void PlayerEnters(PlayerArcade p)
    {
        switch (Role)
        {
            case ZoneRole.Machine:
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
                break;
            }
            case ZoneRole.BillSpot:
            {
                if (vendingArcade is not { unlocked: true } m) return;
                if (m.playerArcade == null) m.SetPlayerArcade(p);
                m.PlayerStepsOnBillSpot();
                break;
            }
            case ZoneRole.MachineUpgradeSpot:
            {
                if (vendingArcade is not { unlocked: true } m) return;
                if (m.playerArcade == null) m.SetPlayerArcade(p);
                m.runFillAnim = true;
                m.ActivateLoadingAnimation(true);
                m.BeginFill();
                break;
            }
            case ZoneRole.Storage:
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
                break;
            }
            case ZoneRole.Bank:
            {
                if (moneyZoneArcade is not { unlocked: true, miniGame: true } bank) return;
                bank.playerArcade = p;
                p.SetMoneyZone(bank);
                bank.MiniGameActivation();
                break;
            }
            case ZoneRole.BankPickUp:
                moneyZoneArcade?.EnterPickUpZone();
                break;
            case ZoneRole.UpgradeZone:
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
                break;
            }
            case ZoneRole.Zone:
            {
                if (zoneArcade is not { unlocked: false } z) return;
                z.playerArcade = p;
                StartRoutine(z.PurchasingZone(p));
                break;
            }
            case ZoneRole.Area:
            {
                if (areaArcade is not { unlocked: false } a) return;
                a.playerArcade = p;
                StartRoutine(a.PurchasingArea(p));
                break;
            }
        }
    }

    private void PlayerLeaves(PlayerArcade p)
    {
        switch (Role)
        {
            case ZoneRole.Machine:
            case ZoneRole.BillSpot:
            case ZoneRole.MachineUpgradeSpot:
            {
                if (vendingArcade is not { } m) return;
                if (!m.unlocked) StopPaying(p, m);
                else
                {
                    if (m.miniGame) m.ResetMiniGame();
                    if (machineUpgradeZone) LeaveUpgradeSpot(m);
                    if (pickUpMoneyZone) m.PlayerStepsOffBillSpot();
                }
                break;
            }
            case ZoneRole.Storage:
            {
                if (refillStockArcade is not { } s) return;
                if (!s.unlocked) StopPaying(p, s);
                else
                {
                    s.ResetPickUpTimer(true);
                    s.ActivateRefillLoading(false);
                    p.playerMaxIndicator?.DeactivateMaxIndicator();
                }
                break;
            }
            case ZoneRole.UpgradeZone:
            {
                if (upgradeZoneArcade is not { } u) return;
                if (!u.unlocked) StopPaying(p, u);
                else LeaveUpgradeSpot(u);
                break;
            }
            case ZoneRole.Zone:
                if (zoneArcade is { unlocked: false } z) StopPaying(p, z);
                break;
            case ZoneRole.Area:
                if (areaArcade is { unlocked: false } a) StopPaying(p, a);
                break;
            default:
                // Any volume that names the bank, its ATM zone too, stops the interest fill and closes the pop-up.
                if (moneyZoneArcade is { } bank) bank.LeaveZone();
                break;
        }
    }

    // Walking off an upgrade spot stops its fill and puts its panel and the pop-up away; the pop-up too, as
    // left open it would still sell to a player who has walked away.
    private static void LeaveUpgradeSpot(ILoadingFillOwner spot) => LoadingFill.Leave(spot);

    // The running payment sees the cleared flag at its next step and closes itself; the price is repaired here.
    private static void StopPaying(PlayerArcade p, IPayToUnlockItem o)
    {
        p.countdownMoney = false;
        if (!o.CheckIfItemPriceIsCorrect()) o.ApplyCorrectPurchasePrice();
    }

    /// <summary>The behaviour on the entering collider's object or on the object of its rigid body.</summary>
    internal static T? FindOn<T>(Collider other) where T : class =>
        other.SceneObject.GetComponent<T>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<T>();
}
