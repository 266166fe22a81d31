using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Meshes that draw alike: same primitive, picture and shading, and all opaque or all see-through (those go after
/// the shadows). The colour rides with each instance, so a fading mesh or a crowd in many colours does not part a
/// batch. Closed primitives have their back faces culled; the plane is open (seen from below it would vanish), and
/// a mirroring negative scale turns any winding over; those draw two-sided.
/// </summary>
public readonly record struct BatchKey(PrimitiveMesh Mesh, Sprite? Texture, bool Lit, bool TwoSided = false, Vector2 Tiling = default, bool Translucent = false,
    bool Coarse = false)
{
    /// <summary>Round shapes drawn smaller than this radius on the picture use their coarse version (see <see cref="PrimitiveMeshes.CoarseSegments"/>).</summary>
    public const float CoarseBelowPixels = 12f;

    /// <summary>Repeats of the picture per face; an untextured mesh or an unset value is one.</summary>
    public Vector2 Repeats => Texture == null || Tiling == default ? Vector2.One : Tiling;

    public static bool SeeThrough(Color drawn) => drawn.A < 0.999f;

    public static BatchKey Of(MeshRenderer m, in Matrix4x4 world) => Of(m, world, m.DrawnColor);

    public static BatchKey Of(MeshRenderer m, in Matrix4x4 world, Color drawn) =>
        new(m.mesh, m.texture, m.lit, m.mesh == PrimitiveMesh.Plane || world.GetDeterminant() < 0f,
            m.texture == null ? Vector2.One : m.textureTiling, SeeThrough(drawn));

    /// <summary>
    /// Draw order that keeps state changes few: opaque before see-through (the renderer draws those later anyway),
    /// then one-sided before two-sided, then by picture, shading and shape.
    /// </summary>
    internal sealed class DrawOrder : IComparer<MeshBatch>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(MeshBatch? a, MeshBatch? b)
        {
            var x = a!.Key;
            var y = b!.Key;
            int c = x.Translucent.CompareTo(y.Translucent);
            if (c == 0) c = x.TwoSided.CompareTo(y.TwoSided);
            if (c == 0) c = string.CompareOrdinal(x.Texture?.Name, y.Texture?.Name);
            if (c == 0) c = x.Lit.CompareTo(y.Lit);
            if (c == 0) c = x.Mesh.CompareTo(y.Mesh);
            if (c == 0) c = x.Coarse.CompareTo(y.Coarse);
            return c;
        }
    }
}

/// <summary>The instances of one frame's meshes of one <see cref="BatchKey"/>.</summary>
public sealed class MeshBatch
{
    internal MeshInstance[] instances = new MeshInstance[16];

    public MeshBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }
    public int Count { get; private set; }
    public ReadOnlySpan<MeshInstance> Instances => instances.AsSpan(0, Count);
    internal int IdleFrames;

    internal void Add(in Matrix4x4 world, Color color)
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        instances[Count++] = MeshInstance.From(world, color);
    }

    internal void Clear() => Count = 0;
}

/// <summary>
/// Sorts the frame's mesh renderers into batches, leaving out meshes outside the view. Batches are kept
/// between frames, in <see cref="BatchKey.DrawOrder"/>, and dropped after a few seconds unused, so steady play
/// neither allocates nor grows.
/// </summary>
public sealed class MeshBatches
{
    private const int DropAfterFrames = 300;
    private readonly Dictionary<BatchKey, MeshBatch> byKey = new();
    private readonly List<MeshBatch> all = new();
    private bool added;

    /// <summary>Every batch kept, including empty ones; draw those with a count.</summary>
    public IReadOnlyList<MeshBatch> All => all;

    /// <summary>Meshes in view in the last build.</summary>
    public int Visible { get; private set; }

    /// <summary>The radius of the shape's round outline in the world: what its sides must follow.</summary>
    private static float RoundRadius(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        // A cylinder's sides are straight along its axis; a sphere's and a capsule's caps curve that way too.
        float across = Math.Max(sx, sz);
        return 0.5f * MathF.Sqrt(mesh == PrimitiveMesh.Cylinder ? across : Math.Max(across, sy));
    }

    public void Build(List<MeshRenderer> meshes, in Frustum frustum = default)
    {
        for (int i = 0; i < all.Count; i++) all[i].Clear();
        Visible = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var world = m.Transform.LocalToWorld;
            float radius = Frustum.BoundingRadius(m.mesh, world);
            if (!frustum.Sees(world.Translation, radius)) continue;
            Visible++;
            var color = m.DrawnColor;
            var key = BatchKey.Of(m, world, color);
            if (PrimitiveMeshes.Round(m.mesh) && frustum.PixelRadius(world.Translation, RoundRadius(m.mesh, world)) < BatchKey.CoarseBelowPixels)
                key = key with { Coarse = true };
            if (!byKey.TryGetValue(key, out var batch))
            {
                batch = new MeshBatch(key);
                byKey[key] = batch;
                all.Add(batch);
                added = true;
            }
            batch.Add(world, color);
        }
        if (added) all.Sort(BatchKey.DrawOrder.Instance);
        added = false;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var b = all[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            if (b.IdleFrames < DropAfterFrames) continue;
            byKey.Remove(b.Key);
            all.RemoveAt(i);
        }
    }
}
