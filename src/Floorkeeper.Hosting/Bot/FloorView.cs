using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// What the bot can see of the floor: its action zones, gathered once per scene, and the questions a player
/// answers by looking (what is carried, what a machine lacks, what lies on its bill spot, what a lock costs).
/// </summary>
public sealed class FloorView
{
    private readonly List<ActionZoneArcade> zones = new();
    private Scene? scannedScene;

    public IReadOnlyList<ActionZoneArcade> Zones => zones;

    /// <summary>Gathers the action zones again when the active scene changed; true when it did.</summary>
    public bool Refresh(Runtime runtime)
    {
        if (runtime.ActiveScene == scannedScene) return false;
        scannedScene = runtime.ActiveScene;
        zones.Clear();
        runtime.FindAll(zones, includeInactive: true);
        return true;
    }

    public static int Carried(PlayerArcade p) => p.refillStocksAllList.Count;

    public static int Carried(PlayerArcade p, string stockId) =>
        p.refillStocksDict.TryGetValue(stockId, out var list) ? list.Count : 0;

    public static int Room(PlayerArcade p) => Math.Max(0, p.maxRefillStocksStackingAmountGlobal - Carried(p));

    /// <summary>Units of the kind the unlocked machines still take.</summary>
    public int Demand(string stockId)
    {
        int n = 0;
        for (int k = 0; k < zones.Count; k++)
            if (RefillZone(zones[k]) is { } m) n += m.AmountOfStockToRefill(stockId);
        return n;
    }

    /// <summary>
    /// How much a kind is wanted beyond what is carried: the units the machines miss, a slot standing empty
    /// counting as many more, as its machine sells nothing of the kind.
    /// </summary>
    public float Want(string stockId, PlayerArcade p)
    {
        int empty = 0, missing = 0;
        for (int k = 0; k < zones.Count; k++)
            if (RefillZone(zones[k]) is { } m)
                foreach (var s in m.stocks)
                {
                    if (!s.stockUnlocked || s.refillString != stockId) continue;
                    if (s.currentAmount == 0) empty++;
                    missing += s.totalAmount - s.currentAmount;
                }
        return Math.Max(0, missing - Carried(p, stockId)) + EmptySlotWeight * empty;
    }

    private const float EmptySlotWeight = 20f;

    /// <summary>Whether an unlocked storage offers the kind.</summary>
    public bool Stored(string stockId)
    {
        for (int k = 0; k < zones.Count; k++)
            if (Storage(zones[k]) is { } s && s.spawnString == stockId) return true;
        return false;
    }

    /// <summary>
    /// The unlocked machine that most needs the kind: one with its slot empty before one with it low, the nearer
    /// first among equals.
    /// </summary>
    public VendingArcade? NeediestMachine(string stockId, Vector3 near)
    {
        VendingArcade? best = null;
        float bestScore = float.MaxValue;
        for (int k = 0; k < zones.Count; k++)
            if (RefillZone(zones[k]) is { } m)
                foreach (var s in m.stocks)
                {
                    if (!s.stockUnlocked || s.refillString != stockId || s.currentAmount >= s.totalAmount) continue;
                    float score = (s.currentAmount == 0 ? 0f : 100f * s.currentAmount / s.totalAmount) + Vector3.Distance(near, zones[k].Transform.Position);
                    if (score < bestScore) { bestScore = score; best = m; }
                }
        return best;
    }

    /// <summary>Whether every unlocked machine has some of each kind it sells.</summary>
    public bool AllStocked()
    {
        for (int k = 0; k < zones.Count; k++)
            if (RefillZone(zones[k]) is { } m)
                foreach (var s in m.stocks)
                    if (s.stockUnlocked && s.currentAmount == 0) return false;
        return true;
    }

    /// <summary>The machine a zone refills when it is an unlocked machine's refill zone (a mini-game machine's too: the hand plays it).</summary>
    public static VendingArcade? RefillZone(ActionZoneArcade z) =>
        z.Role == ZoneRole.Machine && z.vendingArcade is { unlocked: true } m ? m : null;

    /// <summary>The unlocked machine whose bill spot a zone is.</summary>
    public static VendingArcade? BillZone(ActionZoneArcade z) =>
        z.Role == ZoneRole.BillSpot && z.vendingArcade is { unlocked: true } m ? m : null;

    /// <summary>The unlocked machine whose upgrade spot a zone is.</summary>
    public static VendingArcade? UpgradeSpot(ActionZoneArcade z) =>
        z.Role == ZoneRole.MachineUpgradeSpot && z.vendingArcade is { unlocked: true } m ? m : null;

    /// <summary>The bought upgrade zone whose pad a zone is.</summary>
    public static UpgradeZone? CarrySpot(ActionZoneArcade z) =>
        z.Role == ZoneRole.UpgradeZone && z.upgradeZoneArcade is { unlocked: true } u ? u : null;

    /// <summary>What one unit of the most valuable kind on sale earns: what one more carton a trip is worth.</summary>
    public int BestUnitWorth()
    {
        int best = 0;
        for (int k = 0; k < zones.Count; k++)
            if (RefillZone(zones[k]) is { } m)
                foreach (var s in m.stocks)
                    if (s.stockUnlocked && s.moneyWorth > best) best = s.moneyWorth;
        return best;
    }

    public static RefillStockArcade? Storage(ActionZoneArcade z) =>
        z.Role == ZoneRole.Storage && z.refillStockArcade is { unlocked: true } s ? s : null;

    /// <summary>The locked thing a zone sells, or null when it sells nothing or is bought already.</summary>
    public static Behaviour? LockedThing(ActionZoneArcade z)
    {
        return z.Role switch
        {
            ZoneRole.Machine => z.vendingArcade is { unlocked: false } m ? m : null,
            ZoneRole.Storage => z.refillStockArcade is { unlocked: false } s ? s : null,
            ZoneRole.Zone => z.zoneArcade is { unlocked: false } zo ? zo : null,
            ZoneRole.Area => z.areaArcade is { unlocked: false } a ? a : null,
            ZoneRole.UpgradeZone => z.upgradeZoneArcade is { unlocked: false } u ? u : null,
            _ => null,
        };
    }

    public static int Bills(VendingArcade m) => m.billsList.Count;

    /// <summary>Whether the back holds a kind that no unlocked machine sells.</summary>
    public bool Unsold(PlayerArcade p)
    {
        foreach (var (kind, cartons) in p.refillStocksDict)
        {
            if (cartons.Count == 0) continue;
            bool sold = false;
            for (int k = 0; k < zones.Count && !sold; k++)
                if (RefillZone(zones[k]) is { } m)
                    foreach (var s in m.stocks)
                        if (s.stockUnlocked && s.refillString == kind) sold = true;
            if (!sold) return true;
        }
        return false;
    }

    private EmptyStocksStacking? bin;
    private Scene? binScene;

    /// <summary>The bin that empties the stack, when the floor has one that works.</summary>
    public EmptyStocksStacking? Bin(Runtime runtime)
    {
        if (binScene != runtime.ActiveScene)
        {
            binScene = runtime.ActiveScene;
            bin = runtime.FindFirst<EmptyStocksStacking>();
        }
        return bin is { allowStackingListEmptying: true, IsActiveAndEnabled: true } ? bin : null;
    }

    /// <summary>Whether a body standing at a spot would touch a shown zone's trigger, other than one it stands in at start.</summary>
    public bool OnAnyPad(Vector3 spot, float radius, Vector3 start)
    {
        for (int k = 0; k < zones.Count; k++)
        {
            var z = zones[k];
            if (!z.SceneObject.ActiveInHierarchy || z.SceneObject.GetComponent<BoxCollider>() is not { isTrigger: true } box) continue;
            // Zones stand upright (turned about the vertical at most), so the trigger's footprint is its
            // centre and its two flat half sizes, swapped a quarter turn.
            var c = z.Transform.Position + Vector3.Transform(box.center, z.Transform.Rotation);
            var r = Vector3.Transform(Vector3.UnitX, z.Transform.Rotation);
            bool turned = MathF.Abs(r.Z) > MathF.Abs(r.X);
            float hx = (turned ? box.size.Z : box.size.X) * 0.5f, hz = (turned ? box.size.X : box.size.Z) * 0.5f;
            if (Touches(spot, c, hx, hz, radius) && !Touches(start, c, hx, hz, radius)) return true;
        }
        return false;
    }

    private static bool Touches(Vector3 p, Vector3 c, float hx, float hz, float radius)
    {
        float dx = MathF.Max(0, MathF.Abs(p.X - c.X) - hx), dz = MathF.Max(0, MathF.Abs(p.Z - c.Z) - hz);
        return dx * dx + dz * dz < radius * radius;
    }
}
