using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Flow;

/// <summary>
/// The shipped cameras never look past the world: rays through the edges and corners of the portrait view
/// all land on a drawn mesh within the far clip, in the menu and wherever the shopkeeper can walk.
/// </summary>
public sealed class ShopViewTests
{
    private const float Aspect = 540f / 960f;
    private const int PointsPerEdge = 9;

    [Fact]
    public void The_menu_view_is_filled_to_its_edges()
    {
        var h = GameHarness.Start();
        h.StepSeconds(2f);
        Assert.IsType<GameStateStart>(h.State);
        AssertNoVoid(h, "the menu");
    }

    [Fact]
    public void The_walking_view_is_filled_to_its_edges_from_every_corner_of_the_floor()
    {
        var h = GameHarness.Start();
        h.Step();
        h.Tap(0.5f, 0.55f);
        Assert.IsType<GameStateGame>(h.State);
        var player = h.Obj("Player").Transform;
        // The door, the four corners and the middle of the side walls, just inside the walls wherever the
        // level puts them.
        var side = h.Obj("ShopFloor/Walls/Right").Transform;
        float x = side.Position.X - 0.7f, back = side.Position.Z + side.LocalScale.Z / 2f - 0.7f;
        float front = side.Position.Z - side.LocalScale.Z / 2f + 0.6f, middle = (front + back) / 2f;
        Vector3[] spots = [new(0, 0, front), new(-x, 0, front), new(x, 0, front), new(-x, 0, back), new(x, 0, back),
            new(-x, 0, middle), new(x, 0, middle), new(0, 0, back)];
        foreach (var spot in spots)
        {
            player.Position = spot;
            h.StepSeconds(3f); // the follow camera settles
            AssertNoVoid(h, $"the walking view with the shopkeeper at {spot}");
        }
    }

    private static void AssertNoVoid(GameHarness h, string view)
    {
        var camera = h.Runtime.Cameras.Main ?? throw new InvalidOperationException("no main camera");
        var meshes = new List<MeshRenderer>();
        h.Runtime.FindAll(meshes);
        var origin = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        float tanHalf = MathF.Tan(h.Runtime.Cameras.FieldOfView * MathUtil.Deg2Rad / 2f);
        var misses = new List<string>();
        foreach (var (sx, sy) in EdgePoints())
        {
            // Screen x right, y up, both -1..1; the camera looks down its own +Z.
            var local = new Vector3(sx * tanHalf * Aspect, sy * tanHalf, 1f);
            var dir = Vector3.Normalize(Vector3.Transform(local, rotation));
            if (!HitsAny(meshes, origin, dir, camera.nearClip, camera.farClip)) misses.Add($"({sx:0.##}, {sy:0.##})");
        }
        Assert.True(misses.Count == 0, $"{view}: rays through {string.Join(", ", misses)} of the screen hit nothing");
    }

    private static IEnumerable<(float X, float Y)> EdgePoints()
    {
        for (int i = 0; i < PointsPerEdge; i++)
        {
            float t = -1f + 2f * i / (PointsPerEdge - 1);
            yield return (t, 1f);
            yield return (t, -1f);
            if (i == 0 || i == PointsPerEdge - 1) continue; // the corners are in already
            yield return (1f, t);
            yield return (-1f, t);
        }
    }

    private static bool HitsAny(List<MeshRenderer> meshes, Vector3 origin, Vector3 dir, float near, float far)
    {
        foreach (var m in meshes)
        {
            if (!m.IsActiveAndEnabled || m.color.A < 0.999f) continue;
            if (!Matrix4x4.Invert(m.Transform.LocalToWorld, out var toLocal)) continue;
            var o = Vector3.Transform(origin, toLocal);
            var d = Vector3.TransformNormal(dir, toLocal);
            var half = m.mesh switch
            {
                PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
                PrimitiveMesh.Plane => new Vector3(0.5f, 0.001f, 0.5f),
                _ => new Vector3(0.5f),
            };
            if (SlabHit(o, d, half, out float t) && t >= near && t <= far) return true;
        }
        return false;
    }

    /// <summary>Ray against the box -half..half; <paramref name="t"/> is in the ray's own (world) units.</summary>
    private static bool SlabHit(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        float tMin = 0f, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], ha = half[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) { t = 0; return false; }
                continue;
            }
            float t0 = (-ha - oa) / da, t1 = (ha - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) { t = 0; return false; }
        }
        t = tMin;
        return true;
    }
}
