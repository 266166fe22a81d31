/*
 * Turns each static group into one world-space mesh and draws it on request. Sync comes first in a
 * frame: it matches the entries to the set's groups and rebuilds the dirty ones through Build.
 * Callers then go by index, asking Visible before Draw, since a group without members has no mesh.
 * The vertex lists are scratch space shared by all builds, so builds must run one at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// The GPU side of <see cref="StaticMeshSet"/>: one mesh per group in world space, built when the group
/// changes, each vertex carrying its mesh's colour, drawn with the lit shader's merged variant and no transform. A group's bounds are kept for culling.
/// </summary>
internal sealed class MergedMeshes : IDisposable
{
    /// <summary>
    /// Entry i stands for set.Groups[i]. Sync only appends, so the match relies on Generation
    /// changing when groups are removed or reordered.
    /// </summary>
    private readonly List<Entry> entries = new();
    private readonly List<Vector3> positions = new(), normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private int generation = -1;

    private sealed class Entry
    {
        public required StaticGroup Group;
        public Mesh Mesh;
        /// <summary>
        /// Tells whether Mesh owns live GPU buffers; after an unload the struct still holds its old
        /// handles.
        /// </summary>
        public bool Uploaded;
        public Vector3 Centre;
        public float Radius;
    }

    public int Count => entries.Count;
    public StaticGroup Group(int i) => entries[i].Group;

    /// <summary>Builds what changed since the last frame.</summary>
    public void Sync(StaticMeshSet set)
    {
        if (set.Generation != generation)
        {
            // Serves as a reset here: the meshes are unloaded and the list emptied, then refilled
            // below.
            Dispose();
            generation = set.Generation;
        }
        var groups = set.Groups;
        for (int i = entries.Count; i < groups.Count; i++) entries.Add(new Entry { Group = groups[i] });
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Group.Dirty) Build(entries[i]);
    }

    /// <summary>Whether group i has triangles and lies in the view.</summary>
    public bool Visible(int i, in Frustum frustum)
    {
        var e = entries[i];
        return e.Uploaded && frustum.Sees(e.Centre, e.Radius);
    }

    public int TriangleCount(int i) => entries[i].Mesh.TriangleCount;

    public void Draw(int i, Material material) => Raylib.DrawMesh(entries[i].Mesh, material, Matrix4x4.Identity);

    private void Build(Entry e)
    {
        Unload(e);
        // Comes before the empty check, so a group that lost its last member is reported built
        // too.
        StaticMeshSet.Built(e.Group);
        var members = e.Group.Members;
        if (members.Count == 0) return;
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int m = 0; m < members.Count; m++)
        {
            var world = members[m].Transform.LocalToWorld;
            var color = Rl.Color(members[m].color);
            var data = PrimitiveMeshes.Shared(members[m].mesh);
            var normal = MeshInstance.From(world);
            int first = positions.Count;
            for (int v = 0; v < data.Positions.Length; v++)
            {
                var p = Vector3.Transform(data.Positions[v], world);
                positions.Add(p);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = normal.TransformNormal(data.Normals[v]);
                // A near-zero scale can shrink the normal to nothing, and normalising that would
                // give NaN, so the mesh's own normal is kept.
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : data.Normals[v]);
                uvs.Add(data.Uvs[v]);
                colors.Add(color);
            }
            // Indices count from the member's own first vertex: after 24 earlier vertices, index 3
            // becomes 27. A ushort reaches only 65,536 vertices, so a group must fit within that.
            for (int t = 0; t < data.Indices.Length; t++) indices.Add((ushort)(first + data.Indices[t]));
        }
        var mesh = GpuMeshes.Upload(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(normals),
            CollectionsMarshal.AsSpan(uvs), CollectionsMarshal.AsSpan(indices), CollectionsMarshal.AsSpan(colors));
        e.Mesh = mesh;
        e.Uploaded = true;
        e.Centre = (min + max) / 2f;
        // Half the box's diagonal: extents of 6, 0 and 8 give a radius of 5.
        e.Radius = (max - min).Length() / 2f;
    }

    private static void Unload(Entry e)
    {
        if (e.Uploaded) Raylib.UnloadMesh(e.Mesh);
        e.Uploaded = false;
    }

    public void Dispose()
    {
        for (int i = 0; i < entries.Count; i++) Unload(entries[i]);
        entries.Clear();
    }
}
