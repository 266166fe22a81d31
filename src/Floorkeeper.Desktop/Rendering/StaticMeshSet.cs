using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>What merged meshes share: the colour goes with each vertex, so only the picture and shading part them.</summary>
public readonly record struct MergeKey(Sprite? Texture, bool Lit, bool TwoSided, Vector2 Tiling)
{
    public static MergeKey Of(in BatchKey key) => new(key.Texture, key.Lit, key.TwoSided, key.Repeats);
}

/// <summary>Opaque meshes that stood still since their scene began, shaded alike and near each other: one merged mesh.</summary>
public sealed class StaticGroup
{
    internal readonly List<MeshRenderer> members = new();

    internal StaticGroup(MergeKey key) => Key = key;

    public MergeKey Key { get; }
    public IReadOnlyList<MeshRenderer> Members => members;
    /// <summary>Vertices the merged mesh holds, kept under the 16-bit index limit.</summary>
    internal int Vertices;
    /// <summary>Set when a member left; the merged mesh is built again before it is drawn.</summary>
    public bool Dirty { get; internal set; } = true;
}

/// <summary>
/// Walls, floor, shelves and street never move, so drawing them one by one (or instanced, with two matrices per
/// vertex) each frame is wasted work. A scene's meshes that keep their place, look and visibility through its
/// first <see cref="SettleFrames"/> frames are merged into <see cref="StaticGroup"/>s per picture and shading
/// and per floor cell (so the view still culls them), each colour kept in its vertices. Each frame checks every member: one that moves, changes its look or
/// is no longer drawn leaves its group for good and is drawn on its own again. Steady frames allocate nothing.
/// </summary>
public sealed class StaticMeshSet
{
    public const int SettleFrames = 30;
    /// <summary>Side of the square floor cells a group keeps to, in world units.</summary>
    public const float CellSize = 8f;
    private const int MaxVertices = ushort.MaxValue;

    private sealed class Member
    {
        public required StaticGroup Group;
        public Matrix4x4 World;
        public BatchKey Key;
        public Color Color;
        public int Seen;
    }

    private readonly Dictionary<MeshRenderer, Member> members = new();
    private readonly Dictionary<MeshRenderer, Matrix4x4> settling = new();
    private readonly List<StaticGroup> groups = new();
    private readonly List<MeshRenderer> leaving = new();
    private Scene? scene;
    private int age, frame;

    public IReadOnlyList<StaticGroup> Groups => groups;
    /// <summary>Goes up whenever the groups are dropped (a new scene), so merged meshes built for them go too.</summary>
    public int Generation { get; private set; }
    public int MergedCount => members.Count;

    /// <summary>
    /// Sorts the frame's meshes: merged members stay in their groups, the rest go to <paramref name="single"/>.
    /// </summary>
    public void Update(Scene? activeScene, List<MeshRenderer> meshes, List<MeshRenderer> single)
    {
        single.Clear();
        frame++;
        if (!ReferenceEquals(activeScene, scene)) Reset(activeScene);
        if (age < SettleFrames) Settle(meshes);
        else if (age == SettleFrames) Merge(meshes);
        age = Math.Min(age + 1, SettleFrames + 1);

        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (members.TryGetValue(m, out var member))
            {
                var world = m.Transform.LocalToWorld;
                var color = m.DrawnColor;
                if (world == member.World && color == member.Color && BatchKey.Of(m, world, color) == member.Key)
                {
                    member.Seen = frame;
                    continue;
                }
                Leave(m, member);
            }
            single.Add(m);
        }
        // Members not drawn this frame (switched off, disabled, destroyed) leave as well.
        if (members.Count == 0) return;
        for (int g = 0; g < groups.Count; g++)
        {
            var list = groups[g].members;
            for (int i = 0; i < list.Count; i++)
                if (members[list[i]].Seen != frame) leaving.Add(list[i]);
        }
        for (int i = 0; i < leaving.Count; i++) Leave(leaving[i], members[leaving[i]]);
        leaving.Clear();
    }

    private void Reset(Scene? activeScene)
    {
        scene = activeScene;
        age = 0;
        members.Clear();
        settling.Clear();
        groups.Clear();
        Generation++;
    }

    private void Settle(List<MeshRenderer> meshes)
    {
        // Only what was there from the first frame can settle; a mesh that moves, or is missing on the last
        // settling frame, is not merged.
        if (age == 0)
        {
            for (int i = 0; i < meshes.Count; i++) settling[meshes[i]] = meshes[i].Transform.LocalToWorld;
            return;
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (settling.TryGetValue(m, out var first) && first != m.Transform.LocalToWorld) settling.Remove(m);
        }
    }

    private void Merge(List<MeshRenderer> meshes)
    {
        var open = new Dictionary<(MergeKey, int, int), StaticGroup>();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var world = m.Transform.LocalToWorld;
            if (!settling.TryGetValue(m, out var first) || first != world) continue;
            var key = BatchKey.Of(m, world);
            if (key.Translucent) continue;
            var cell = (MergeKey.Of(key), (int)MathF.Floor(world.M41 / CellSize), (int)MathF.Floor(world.M43 / CellSize));
            int vertices = PrimitiveMeshes.VertexCount(m.mesh);
            if (!open.TryGetValue(cell, out var group) || group.Vertices + vertices > MaxVertices)
            {
                group = new StaticGroup(cell.Item1);
                open[cell] = group;
                groups.Add(group);
            }
            group.members.Add(m);
            group.Vertices += vertices;
            members[m] = new Member { Group = group, World = world, Key = key, Color = m.DrawnColor, Seen = frame };
        }
        settling.Clear();
    }

    private void Leave(MeshRenderer m, Member member)
    {
        var group = member.Group;
        group.members.Remove(m);
        group.Vertices -= PrimitiveMeshes.VertexCount(m.mesh);
        group.Dirty = true;
        members.Remove(m);
    }

    /// <summary>Called once a group's merged mesh is built from its members as they are.</summary>
    internal static void Built(StaticGroup group) => group.Dirty = false;
}
