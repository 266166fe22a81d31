/*
 * Stores a local pose and derives the world pose from it on demand, caching the result until this
 * node or one above it changes. Local setters call MarkDirty, which flags the subtree; world reads
 * call Refresh, which rebuilds from the parent and so climbs as far as needed. Under a parent, the
 * Position and Rotation setters convert to local values, then KeepWorld puts the requested value
 * in the cache. The children lists and the scene's root list together form the tree, and SetParent
 * moves a node between them and reports activity changes through SceneObject.
 */
using System.Numerics;

namespace Floorkeeper.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its place among siblings.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// When set, it is set on the descendants too, because Refresh cleans the parent along with the
    /// child. MarkDirty relies on this to stop early.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Gives 0 for a root, and SetSiblingIndex ignores roots; SiblingIndex handles them through the
    /// scene's root list.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to a place among its parent's children (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return worldMatrix; }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            // Read before the local change, because the rebuild inside KeepWorld would replace an
            // exact world rotation set earlier with its rounded product.
            var rotation = Rotation;
            Matrix4x4.Invert(Parent.LocalToWorld, out Matrix4x4 inv);
            // The parent's inverse turns world into local: under an unrotated parent at x 10 with
            // scale 2, world x 14 becomes local x 2.
            LocalPosition = Vector3.Transform(value, inv);
            KeepWorld(value, rotation);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            var position = Position;
            // World rotation is Parent.Rotation * local, so the parent's inverse goes on the left
            // to solve for local.
            LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
            KeepWorld(position, Quaternion.Normalize(value));
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the chain; exact without rotated, non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>
    /// Only rotation is applied, so scale does not change the length; TransformPoint uses the full
    /// matrix.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position);

    public int SiblingIndex
    {
        get => Parent != null ? Parent.children.IndexOf(this) : SceneObject.RootIndex();
        set
        {
            if (Parent == null) { SceneObject.SetRootIndex(value); return; }
            var list = Parent.children;
            // Removed before the clamp, so the index counts places in the list without this node:
            // in A, B, C, moving A to 1 gives B, A, C.
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves this transform under a new parent (null: to the root of its scene). With worldPositionStays the
    /// world pose is kept and the local values change; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        // Starts at newParent, so a transform is also refused as its own parent. A throw here
        // leaves the tree unchanged.
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Path}' cannot become a child of its own descendant.");
        // Pose and activity must be read while the old parent is still linked. Reading Position
        // also cleans the cache, so a later MarkDirty reaches the children instead of stopping
        // here.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.RemoveFromRoots();
        Parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.SceneObject.Scene != SceneObject.Scene) SceneObject.MoveToScene(newParent.SceneObject.Scene);
        }
        else SceneObject.AddToRoots();

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            // Divides out the parent per axis: world scale 6 under a parent scale of 2 gives local
            // 3.
            LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        else MarkDirty();
        // Comes last so that the check walks the new parent chain; a live, active object moved
        // under an inactive parent is reported as switched off.
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Takes the first child with the name at each level and does not go back: with two children
    /// named A, "A/B" looks for B only in the first. A part without a match gives null.
    /// </summary>
    public Transform? Find(string relativePath)
    {
        Transform? current = this;
        foreach (var part in relativePath.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// True for the transform itself as well as its ancestors.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Unlinks from a parent only; a root stays in its scene's list until RemoveFromRoots.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the world scale is then used as the
    /// local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// A world pose set under a parent reads back exactly as set, not as the round trip through the parent
    /// rounds it: a jointed body under a parent, written many times a step, shook from that rounding alone.
    /// </summary>
    private void KeepWorld(Vector3 position, Quaternion rotation)
    {
        // Must come first: it clears the dirty flag, or the next read would rebuild the pose over
        // these values. They last until the next change here or above.
        Refresh();
        worldMatrix.Translation = position;
        worldRotation = rotation;
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, translation and
        // finally the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
