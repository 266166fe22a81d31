using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.World.Layout;

/// <summary>A rectangle of the floor plane (X, Z): a pad's or a solid's footprint.</summary>
internal readonly record struct Footprint(string Path, float MinX, float MinZ, float MaxX, float MaxZ)
{
    public Vector3 Centre => new((MinX + MaxX) / 2, 0, (MinZ + MaxZ) / 2);

    /// <summary>The clear floor between two footprints; 0 when they touch or overlap.</summary>
    public float Gap(Footprint o)
    {
        float dx = MathF.Max(0, MathF.Max(o.MinX - MaxX, MinX - o.MaxX));
        float dz = MathF.Max(0, MathF.Max(o.MinZ - MaxZ, MinZ - o.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public bool Overlaps(Footprint o, float margin = 0) =>
        MinX < o.MaxX - margin && o.MinX < MaxX - margin && MinZ < o.MaxZ - margin && o.MinZ < MaxZ - margin;

    public bool Holds(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    public override string ToString() => $"{Path} [{MinX:0.##}..{MaxX:0.##}] x [{MinZ:0.##}..{MaxZ:0.##}]";

    public static Footprint Of(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.center + box.size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = Vector3.Transform(corner, m);
            minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
            minZ = MathF.Min(minZ, w.Z); maxZ = MathF.Max(maxZ, w.Z);
        }
        return new Footprint(box.SceneObject.Path, minX, minZ, maxX, maxZ);
    }
}

/// <summary>A pad on the floor: a low trigger the shopkeeper steps on, and the purchasable it belongs to, if any.</summary>
internal sealed record Pad(SceneObject Object, Footprint Area, Behaviour? Owner)
{
    public ActionZoneArcade? Zone => Object.GetComponent<ActionZoneArcade>();
    public bool Live => Object.ActiveInHierarchy;
    /// <summary>A price pad: stepping on it pays into a thing still locked.</summary>
    public bool Sells => Zone is { } z && FloorView.LockedThing(z) != null;
    /// <summary>A pad whose thing is bought and that does nothing more (a bought zone's price pad).</summary>
    public bool Spent => Zone is { } z && (z.zone || z.area) && !Sells;
    /// <summary>Stepping on it costs money or opens a panel: never to be crossed on the way elsewhere.</summary>
    public bool Costly => Zone is { } z && (Sells || z.machineUpgradeZone || z.upgradeZone);
    public override string ToString() => Area.ToString();
}

/// <summary>
/// The shipped floor read as a plan: every pad (a low trigger: refill, bills, upgrade, pick-up, bin, price,
/// whatever its kind) and every solid that stands on the floor, as footprints.
/// </summary>
internal static class FloorPlan
{
    // Door triggers reach up to the lintel; pads lie on the floor.
    private const float PadTop = 1.2f;

    public static List<Pad> Pads(GameHarness game)
    {
        var owners = new List<Behaviour>();
        Purchasables.Collect(game.Runtime, owners);
        var boxes = new List<BoxCollider>();
        game.Runtime.FindAll(boxes, includeInactive: true);
        var pads = new List<Pad>();
        foreach (var b in boxes)
        {
            // A trigger up on a fixture (a mini-game's box on a machine's roof) is no pad either.
            if (!b.isTrigger || b.center.Y + b.size.Y / 2 > PadTop || Bottom(b) > PadTop) continue;
            pads.Add(new Pad(b.SceneObject, Footprint.Of(b), OwnerOf(b.SceneObject, owners)));
        }
        return pads;
    }

    private static float Bottom(BoxCollider b) => Vector3.Transform(b.center - new Vector3(0, b.size.Y / 2, 0), b.Transform.LocalToWorld).Y;

    /// <summary>Solids standing on the floor now (boxes and capsules that are not triggers or moving bodies).</summary>
    public static List<Footprint> Solids(GameHarness game)
    {
        var solids = new List<Footprint>();
        var boxes = new List<BoxCollider>();
        game.Runtime.FindAll(boxes, includeInactive: false);
        foreach (var b in boxes)
            if (!b.isTrigger && b.Enabled && b.AttachedRigidbody == null && b.SceneObject.Name != "Floor") solids.Add(Footprint.Of(b));
        var capsules = new List<CapsuleCollider>();
        game.Runtime.FindAll(capsules, includeInactive: false);
        foreach (var c in capsules)
        {
            if (c.isTrigger || !c.Enabled || c.AttachedRigidbody != null) continue;
            var p = Vector3.Transform(c.center, c.Transform.LocalToWorld);
            float r = c.radius * MathF.Max(c.Transform.LossyScale.X, c.Transform.LossyScale.Z);
            solids.Add(new Footprint(c.SceneObject.Path, p.X - r, p.Z - r, p.X + r, p.Z + r));
        }
        return solids;
    }

    private static Behaviour? OwnerOf(SceneObject o, List<Behaviour> owners)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            foreach (var b in owners)
                if (b.SceneObject == t.SceneObject) return b;
        return null;
    }
}
