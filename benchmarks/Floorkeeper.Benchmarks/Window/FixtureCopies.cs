using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Benchmarks.Window;

/// <summary>
/// Fills the shop with more of its fixtures (counter, shelves, pillar, plant): copies of the scene's own
/// "Fixtures" meshes spread over the shop floor, inside the walls, so most of them stay in view.
/// </summary>
internal static class FixtureCopies
{
    public const string FixturesPath = "ShopFloor/Fixtures";
    private const float HalfWidth = 6.5f, HalfDepth = 9.5f;

    /// <summary>Adds copies until the scene holds factor times its fixtures; returns the meshes added.</summary>
    public static int Multiply(Runtime runtime, int factor)
    {
        var fixtures = runtime.Find(FixturesPath) ?? throw new InvalidOperationException($"the game scene has no {FixturesPath}");
        var originals = new List<Transform>(fixtures.Transform.Children);
        var random = new Random(12345);
        int added = 0;
        for (int copy = 1; copy < factor; copy++)
        {
            var group = runtime.CreateObject($"FixtureCopy{copy}");
            foreach (var original in originals)
            {
                var p = new Vector3((random.NextSingle() * 2f - 1f) * HalfWidth, original.LocalPosition.Y, (random.NextSingle() * 2f - 1f) * HalfDepth);
                added += Copy(runtime, original, group.Transform, p);
            }
        }
        return added;
    }

    private static int Copy(Runtime runtime, Transform original, Transform parent, Vector3 position)
    {
        var o = runtime.CreateObject(original.SceneObject.Name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = original.LocalRotation;
        o.Transform.LocalScale = original.LocalScale;
        int meshes = 0;
        var m = original.SceneObject.GetComponent<MeshRenderer>();
        if (m != null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = m.mesh;
            r.color = m.color;
            r.texture = m.texture;
            r.lit = m.lit;
            meshes++;
        }
        for (int i = 0; i < original.ChildCount; i++)
        {
            var child = original.GetChild(i);
            meshes += Copy(runtime, child, o.Transform, child.LocalPosition);
        }
        return meshes;
    }
}
