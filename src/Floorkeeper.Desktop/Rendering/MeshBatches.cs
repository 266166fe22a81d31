using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>Meshes that draw alike: same primitive, colour, picture and shading.</summary>
public readonly record struct BatchKey(PrimitiveMesh Mesh, Color Color, Sprite? Texture, bool Lit)
{
    public bool Translucent => Color.A < 0.999f;
}

/// <summary>The world matrices of one frame's meshes of one <see cref="BatchKey"/>, in raylib's layout.</summary>
public sealed class MeshBatch
{
    internal Matrix4x4[] transforms = new Matrix4x4[16];

    public MeshBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }
    public int Count { get; private set; }
    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, Count);
    internal int IdleFrames;

    internal void Add(in Matrix4x4 raylibMatrix)
    {
        if (Count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
        transforms[Count++] = raylibMatrix;
    }

    internal void Clear() => Count = 0;
}

/// <summary>
/// Sorts the frame's mesh renderers into batches. Batches are kept between frames and dropped after a few
/// seconds unused, so steady play neither allocates nor grows.
/// </summary>
public sealed class MeshBatches
{
    private const int DropAfterFrames = 300;
    private readonly Dictionary<BatchKey, MeshBatch> byKey = new();
    private readonly List<MeshBatch> all = new();

    /// <summary>Every batch kept, including empty ones; draw those with a count.</summary>
    public IReadOnlyList<MeshBatch> All => all;

    public void Build(List<MeshRenderer> meshes)
    {
        for (int i = 0; i < all.Count; i++) all[i].Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var key = new BatchKey(m.mesh, m.color, m.texture, m.lit);
            if (!byKey.TryGetValue(key, out var batch))
            {
                batch = new MeshBatch(key);
                byKey[key] = batch;
                all.Add(batch);
            }
            batch.Add(Rl.M(m.Transform.LocalToWorld));
        }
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
