using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Notices when the scene's static solids change: a collider that appears (a zone's objects shown), goes
/// (a door's blocker removed), moves, or stops being static. Each change marks the ground it covered and
/// now covers for a rebuild. Static means solid, with no enabled rigid body on its object or a parent, and
/// not part of an agent, an avoidance obstacle or an object marked <see cref="NavIgnore"/>.
/// </summary>
internal sealed class ColliderWatch
{
    internal sealed class Entry
    {
        public required Collider Collider;
        public bool IsStatic;
        public Matrix4x4 Pose;
        public Vector3 Min, Max;
        public int Seen;
    }

    private readonly Dictionary<Collider, Entry> byCollider = new();
    private readonly List<Entry> entries = new();
    private int scan;

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>One pass over the registered colliders; changes go to the builder as dirty ground.</summary>
    public void Scan(PhysicsWorld physics, MapBuilder builder)
    {
        scan++;
        int count = physics.ColliderCount;
        for (int i = 0; i < count; i++)
        {
            var c = physics.GetCollider(i);
            if (!byCollider.TryGetValue(c, out var e))
            {
                e = new Entry { Collider = c };
                byCollider.Add(c, e);
                entries.Add(e);
            }
            e.Seen = scan;
            bool isStatic = !c.isTrigger && IsStatic(c);
            if (isStatic)
            {
                var pose = c.Transform.LocalToWorld;
                if (e.IsStatic && pose == e.Pose) continue;
                if (e.IsStatic) builder.MarkDirty(e.Min, e.Max);
                if (!ObstacleShape.TryFrom(c, out var shape)) continue;
                e.IsStatic = true;
                e.Pose = pose;
                e.Min = shape.Min;
                e.Max = shape.Max;
                builder.MarkDirty(e.Min, e.Max);
            }
            else if (e.IsStatic)
            {
                e.IsStatic = false;
                builder.MarkDirty(e.Min, e.Max);
            }
        }
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Seen == scan) continue;
            if (e.IsStatic) builder.MarkDirty(e.Min, e.Max);
            e.IsStatic = false;
            if (!e.Collider.IsDestroyed) continue;
            byCollider.Remove(e.Collider);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    private static bool IsStatic(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var b = components[i];
                if (b is NavAgent or NavObstacle or NavIgnore) return false;
                if (b is Rigidbody && b.IsActiveAndEnabled) return false;
            }
        }
        return true;
    }
}
