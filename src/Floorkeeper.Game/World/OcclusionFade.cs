using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Game.World;

/// <summary>
/// Fades the meshes that stand between the main camera and the target (the shopkeeper), so nothing hides him; they
/// come back once he has walked clear. Moving figures (meshes with a blob shadow, and everything of a
/// navigation agent) never fade.
/// </summary>
public sealed class OcclusionFade : Behaviour
{
    public Transform? target;
    /// <summary>The point on the target the camera must see: about chest height.</summary>
    public float targetHeight = 1f;
    /// <summary>How wide the sight line is: a mesh this close to it counts as in the way.</summary>
    public float margin = 0.3f;
    public float fadedAlpha = 0.3f;
    public float fadeSeconds = 0.2f;

    private readonly List<MeshRenderer> meshes = new();
    private readonly List<MeshRenderer> faded = new();
    private readonly HashSet<MeshRenderer> inTheWay = new();
    private MainCamera? camera;

    protected override void LateUpdate()
    {
        if (target == null) return;
        meshes.Clear();
        inTheWay.Clear();
        camera = null;
        Collect(Runtime.ActiveScene);
        if (Runtime.Persistent != Runtime.ActiveScene) Collect(Runtime.Persistent);
        if (camera == null) return;

        Vector3 eye = camera.Transform.Position;
        Vector3 at = target.Position + new Vector3(0f, targetHeight, 0f);
        float step = fadeSeconds > 0f ? Time.DeltaTime * (1f - fadedAlpha) / fadeSeconds : 1f;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!InTheWay(m, eye, at)) continue;
            if (m.fade >= 0.999f) faded.Add(m);
            m.fade = MathF.Max(fadedAlpha, m.fade - step);
            inTheWay.Add(m);
        }
        for (int i = faded.Count - 1; i >= 0; i--)
        {
            var m = faded[i];
            if (inTheWay.Contains(m)) continue;
            m.fade = MathF.Min(1f, m.fade + step);
            if (m.fade >= 0.999f || m.IsDestroyed)
            {
                m.fade = 1f;
                faded.RemoveAt(i);
            }
        }
    }

    /// <summary>The sight line from the eye to the target point crosses the mesh's bounds, widened by the margin.</summary>
    private bool InTheWay(MeshRenderer m, Vector3 eye, Vector3 at)
    {
        var world = m.Transform.LocalToWorld;
        Vector3 half = m.mesh switch
        {
            PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
            _ => new Vector3(0.5f),
        };
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z + new Vector3(margin);
        var centre = world.Translation;
        var min = centre - extent;
        var max = centre + extent;
        // Around him (a room, the floor he stands on): not in front of him.
        if (at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y && at.Z >= min.Z && at.Z <= max.Z) return false;
        return SegmentHitsBox(eye, at, min, max);
    }

    private static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(from, axis), v = Component(d, axis), lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Collect(Scene? scene)
    {
        if (scene == null) return;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Transform == target) return;
        var components = o.Components;
        int first = meshes.Count;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            // A walker (a customer) moves out of the way by itself: none of its parts fade, and a crowd's
            // hundreds of parts are not measured every frame.
            if (c is NavAgent)
            {
                meshes.RemoveRange(first, meshes.Count - first);
                return;
            }
            if (c is MeshRenderer m && !m.blobShadow) meshes.Add(m);
            else if (c is MainCamera cam) camera ??= cam;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject);
    }
}
