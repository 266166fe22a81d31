using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// The bot's priorities, as a good player keeps them: refill a machine that sells what is carried, collect
/// bills, pay for the cheapest reachable locked thing the wallet covers, buy a machine or carry upgrade that pays off,
/// pay part of a price when the bill stack is full (or, with nothing left to unlock, buy the cheapest upgrade),
/// then fetch stock the machines lack. While the onboarding tutorial runs, its arrow's target comes first.
/// </summary>
public sealed class GoalPicker
{
    /// <summary>Seconds a zone that could not be reached is left alone.</summary>
    private const float ShunSeconds = 20f;
    /// <summary>How far outside a zone's trigger a path may end and the body standing there still overlap it.</summary>
    private const float BodyReach = 0.15f;

    /// <summary>Bills on a pile that make a walk for them worth it while stock is wanted.</summary>
    private const int WorthAWalk = 12;
    /// <summary>Metres a pile of any size is close enough to take on the way.</summary>
    private const float NearBy = 3f;
    /// <summary>Metres of walk a full slot's refill is put behind an empty one's.</summary>
    private const float FullSlotWalk = 30f;

    /// <summary>Metres of extra walk for the refilled machine's other kind, and for any other wanted kind.</summary>
    private const float TargetDetour = 14f;
    private const float NearDetour = 3f;
    /// <summary>Fewest cartons of a kind worth a stop at its storage.</summary>
    private const int MinShare = 3;

    private readonly FloorView view;
    private readonly NavPath probe = new();
    private readonly Dictionary<ActionZoneArcade, float> shunned = new();

    public GoalPicker(FloorView view) => this.view = view;

    public void Shun(ActionZoneArcade zone, float now) => shunned[zone] = now + ShunSeconds;

    public BotGoal Pick(Runtime runtime, PlayerArcade p, float now)
    {
        var zones = view.Zones;
        var from = p.Transform.Position;
        BotGoal best = default;
        float bestScore = float.MaxValue;

        // 0. While the onboarding tutorial runs, where its arrow points, as a new player follows it.
        if (ArrowFollower.Guide(runtime) is { } guide && ArrowFollower.Pick(guide, view, p) is { Zone: { } step } arrow && Usable(runtime, step, now))
        {
            Consider(runtime, from, step, arrow.Kind, arrow.StockId, 0f, ref best, ref bestScore);
            // A new player fills his back at the storage the arrow shows.
            if (best.Kind == GoalKind.PickUp) best.Quota = FloorView.Carried(p, best.StockId) + FloorView.Room(p);
            if (best.Kind != GoalKind.None) return best;
        }

        // 1. Carried stock goes to the nearest machine that takes it.
        if (FloorView.Carried(p) > 0)
            for (int k = 0; k < zones.Count; k++)
            {
                var z = zones[k];
                if (FloorView.RefillZone(z) is not { } m || !Usable(runtime, z, now)) continue;
                foreach (var s in m.stocks)
                {
                    if (!s.stockUnlocked || m.AmountOfStockToRefill(s.refillString) == 0 || FloorView.Carried(p, s.refillString) == 0) continue;
                    Consider(runtime, from, z, GoalKind.Refill, s.refillString, Urgency(s), ref best, ref bestScore);
                }
            }
        if (best.Kind != GoalKind.None) return TopUp(runtime, p, from, best, now);

        // 1b. Cartons of a kind no open machine sells (picked up on buying their storage first) go into the bin:
        // kept, they would fill the back for good.
        if (view.Unsold(p) && ArrowFollower.Guide(runtime) == null && view.Bin(runtime) is { } bin)
            return new BotGoal { Kind = GoalKind.Bin, Spot = bin.Transform.Position, StockId = "" };

        // 2. Bills waiting on a machine's spot, the fullest first, while the back has room for bills.
        for (int k = 0; k < zones.Count && p.billsList.Count < p.maxBillsStackingAmount; k++)
        {
            var z = zones[k];
            if (FloorView.BillZone(z) is not { } m || FloorView.Bills(m) == 0 || !Usable(runtime, z, now)) continue;
            int bills = FloorView.Bills(m);
            // A bill or two is not worth a walk across the floor while machines wait for stock; a pile near
            // full is, as a full pile stops the machine's sales.
            if (bills < WorthAWalk && Flat(z.Transform.Position - from).Length() > NearBy && !view.AllStocked()) continue;
            Consider(runtime, from, z, GoalKind.Collect, "", -bills * 0.5f, ref best, ref bestScore);
        }
        if (best.Kind != GoalKind.None) return best;

        // While a bought level's price still counts down the wallet shows money already spent, and the game
        // refuses a second spend: nothing is bought until it settles.
        if (p.isDecountingMoney) return PickUp(runtime, p, from, now);

        // 3. The cheapest locked thing in sight that the wallet covers.
        for (int k = 0; k < zones.Count; k++)
        {
            var z = zones[k];
            if (FloorView.LockedThing(z) is not { } thing || !Usable(runtime, z, now)) continue;
            int price = Purchasables.PriceOf(thing);
            if (price > p.money || p.money <= 0) continue;
            Consider(runtime, from, z, GoalKind.Unlock, "", price * 1000f, ref best, ref bestScore);
        }
        if (best.Kind != GoalKind.None) return best;

        // 4. An upgrade that the wallet covers and that earns its price back soon: a machine's worth, or one
        // more carton a trip from the upgrade zone; the cheapest first.
        int unitWorth = p.money > 0 ? view.BestUnitWorth() : 0;
        bool stockFirst = !view.AllStocked();
        for (int k = 0; k < zones.Count && p.money > 0; k++)
        {
            var z = zones[k];
            if (!Usable(runtime, z, now)) continue;
            // A worth level earns nothing on an empty machine: stock comes first.
            if (FloorView.UpgradeSpot(z) is { } m)
            {
                if (stockFirst && FloorView.Room(p) > 0) continue;
                if (UpgradeChoice.Best(m, p.money, out int price) is { } stock)
                    Consider(runtime, from, z, GoalKind.Upgrade, stock.refillString, price * 1000f, ref best, ref bestScore, price);
            }
            else if (FloorView.CarrySpot(z) is { } u && UpgradeChoice.Carry(u, p.money, unitWorth) is { } carry)
                Consider(runtime, from, z, GoalKind.Carry, "", carry.offer.price * 1000f, ref best, ref bestScore, carry.offer.price);
        }
        if (best.Kind != GoalKind.None) return best;

        // 5. With the bill stack full no more bills can be picked up, so what is held goes toward the cheapest
        // lock in reach: prices are paid off in parts and the stack empties for the next collection.
        bool stackFull = p.billsList.Count >= p.maxBillsStackingAmount && p.money > 0;
        if (stackFull)
            for (int k = 0; k < zones.Count; k++)
            {
                var z = zones[k];
                if (FloorView.LockedThing(z) is not { } thing || !Usable(runtime, z, now)) continue;
                Consider(runtime, from, z, GoalKind.Unlock, "", Purchasables.PriceOf(thing) * 1000f, ref best, ref bestScore);
            }
        if (best.Kind != GoalKind.None) return best;

        // 6. Nothing left to unlock and the stack still full: money held earns nothing while no bill can be
        // picked up, so the cheapest covered upgrade is bought whether or not it repays soon, and the stack empties.
        if (stackFull)
            for (int k = 0; k < zones.Count; k++)
            {
                var z = zones[k];
                if (!Usable(runtime, z, now)) continue;
                if (FloorView.UpgradeSpot(z) is { } m && UpgradeChoice.Cheapest(m, p.money, out int price) is { } stock)
                    Consider(runtime, from, z, GoalKind.Upgrade, stock.refillString, price * 1000f, ref best, ref bestScore, price);
                else if (FloorView.CarrySpot(z) is { } u && UpgradeChoice.Carry(u, p.money, int.MaxValue / UpgradeChoice.CarryPaybackTrips) is { } carry)
                    Consider(runtime, from, z, GoalKind.Carry, "", carry.offer.price * 1000f, ref best, ref bestScore, carry.offer.price);
            }
        if (best.Kind != GoalKind.None) return best;

        return PickUp(runtime, p, from, now);
    }

    // 7. Stock that some machine lacks, while there is room on the back.
    private BotGoal PickUp(Runtime runtime, PlayerArcade p, Vector3 from, float now)
    {
        var zones = view.Zones;
        BotGoal best = default;
        float bestScore = float.MaxValue;
        if (FloorView.Room(p) > 0)
            for (int k = 0; k < zones.Count; k++)
            {
                var z = zones[k];
                if (FloorView.Storage(z) is not { } s || !Usable(runtime, z, now)) continue;
                int wanted = view.Demand(s.spawnString) - FloorView.Carried(p, s.spawnString);
                if (wanted <= 0) continue;
                Consider(runtime, from, z, GoalKind.PickUp, s.spawnString, -view.Want(s.spawnString, p), ref best, ref bestScore);
            }
        if (best.Kind == GoalKind.PickUp) best.Quota = Quota(p, best.StockId!, view.NeediestMachine(best.StockId!, best.Spot));
        return best;
    }

    /// <summary>
    /// On the way to a refill with room left on the back: the refilled machine's other kinds are fetched first
    /// when their storage is not far off the way, and any wanted kind whose storage is right by it, so one trip
    /// to a far room feeds both kinds its machines sell.
    /// </summary>
    private BotGoal TopUp(Runtime runtime, PlayerArcade p, Vector3 from, BotGoal refill, float now)
    {
        if (FloorView.Room(p) == 0) return refill;
        var target = refill.Zone!.vendingArcade!;
        float direct = PathLength(runtime, from, refill.Zone!, out _);
        var zones = view.Zones;
        BotGoal best = refill;
        float bestDetour = float.MaxValue;
        for (int k = 0; k < zones.Count; k++)
        {
            var z = zones[k];
            if (FloorView.Storage(z) is not { } s || !Usable(runtime, z, now)) continue;
            // A kind on the back already had its stop.
            string kind = s.spawnString;
            if (FloorView.Carried(p, kind) > 0 || view.Demand(kind) == 0) continue;
            float allowed = target.AmountOfStockToRefill(kind) > 0 ? TargetDetour : NearDetour;
            float there = PathLength(runtime, from, z, out var end);
            if (float.IsInfinity(there)) continue;
            float detour = there + PathLength(runtime, end, refill.Zone!, out _) - direct;
            if (detour > allowed || detour >= bestDetour) continue;
            bestDetour = detour;
            best = BotGoal.At(GoalKind.PickUp, z, end, kind);
        }
        if (best.Kind == GoalKind.PickUp) best.Quota = Quota(p, best.StockId!, target);
        return best;
    }

    /// <summary>
    /// How many of a kind to have on the back after a pick-up: all the room, less what the machine it is for
    /// still lacks of its other kinds, which are fetched on the way.
    /// </summary>
    private int Quota(PlayerArcade p, string stockId, VendingArcade? target)
    {
        int room = FloorView.Room(p);
        int reserve = 0;
        if (target != null)
            foreach (var s in target.stocks)
                if (s.stockUnlocked && s.refillString != stockId && FloorView.Carried(p, s.refillString) == 0 && view.Stored(s.refillString))
                    reserve += s.totalAmount - s.currentAmount;
        int take = Math.Max(Math.Min(MinShare, room), room - reserve);
        return FloorView.Carried(p, stockId) + take;
    }

    /// <summary>Lower is sooner: an empty slot comes first, a nearly full one is worth a short walk at most.</summary>
    private static float Urgency(VendingArcade.Stock s) =>
        s.currentAmount == 0 ? 0f : 10f + FullSlotWalk * s.currentAmount / Math.Max(1, s.totalAmount);

    private bool Usable(Runtime runtime, ActionZoneArcade z, float now) =>
        z.IsActiveAndEnabled && !(shunned.TryGetValue(z, out float until) && until > now);

    // Lower score wins; the walk's length breaks ties within a rank.
    private void Consider(Runtime runtime, Vector3 from, ActionZoneArcade z, GoalKind kind, string stockId, float rank,
        ref BotGoal best, ref float bestScore, int price = 0)
    {
        float length = PathLength(runtime, from, z, out var end);
        if (float.IsInfinity(length)) return;
        float score = rank + length;
        if (score >= bestScore) return;
        bestScore = score;
        best = BotGoal.At(kind, z, end, stockId, price);
    }

    /// <summary>
    /// The walk's length along the map to the zone, or infinity when the map does not lead into it. A zone
    /// whose middle is blocked (a buy volume against a machine) is reached where the path enters its trigger.
    /// </summary>
    private float PathLength(Runtime runtime, Vector3 from, ActionZoneArcade zone, out Vector3 end)
    {
        var to = zone.Transform.Position;
        var status = runtime.Navigation.CalculatePath(from, to, probe);
        end = to;
        if (status == NavPathStatus.Invalid || probe.CornerCount == 0) return float.PositiveInfinity;
        end = probe.GetCorner(probe.CornerCount - 1);
        if (status != NavPathStatus.Complete && !WithinTrigger(zone, end)) return float.PositiveInfinity;
        float length = 0f;
        for (int i = 1; i < probe.CornerCount; i++) length += Flat(probe.GetCorner(i) - probe.GetCorner(i - 1)).Length();
        return length;
    }

    private static bool WithinTrigger(ActionZoneArcade zone, Vector3 point)
    {
        if (zone.SceneObject.GetComponent<BoxCollider>() is not { isTrigger: true } box) return false;
        var t = zone.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation)) / t.LossyScale - box.center;
        var half = box.size / 2f;
        return MathF.Abs(local.X) <= half.X + BodyReach && MathF.Abs(local.Z) <= half.Z + BodyReach;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
