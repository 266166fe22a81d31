namespace Floorkeeper.Engine.Rendering;

public enum PrimitiveMesh { Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Draws a primitive mesh with the object's transform: a unit box, a sphere of diameter 1, a cylinder and a
/// capsule of diameter 1 and height 2 standing on their centre, or a 1 x 1 plane facing up.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Color color = Color.White;
    /// <summary>Optional picture on the mesh's faces.</summary>
    public Sprite? texture;
    /// <summary>Repeats of the texture across a face, per axis.</summary>
    public System.Numerics.Vector2 textureTiling = System.Numerics.Vector2.One;
    /// <summary>Draws a soft round shadow on the floor under the object (for moving figures).</summary>
    public bool blobShadow;
    public float blobShadowRadius = 0.5f;
    /// <summary>Lit by the scene's light; unlit meshes show their colour as it is.</summary>
    public bool lit = true;

    /// <summary>A look shared with other renderers; while set it decides this renderer's colour, texture and tiling.</summary>
    public SharedMaterial? sharedMaterial;

    /// <summary>Multiplies the colour's alpha as drawn, so the game can see through an object for a while; 1 draws it as it is.</summary>
    [NonSerialized] public float fade = 1f;

    /// <summary>The colour the window draws: the look's colour with the fade applied.</summary>
    public Color DrawnColor => fade >= 0.999f ? color : new Color(color.R, color.G, color.B, color.A * Math.Clamp(fade, 0f, 1f));

    [NonSerialized] private Material? materialInstance;

    protected override void Awake() => sharedMaterial?.Attach(this);

    protected override void OnDestroy() => sharedMaterial?.Detach(this);

    /// <summary>This renderer's own material instance.</summary>
    public Material material => materialInstance ??= new Material(this);
}
