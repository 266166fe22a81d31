namespace Floorkeeper.Engine.Rendering;

/// <summary>The scene's sun: shines along the object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>Light that reaches faces turned away from the sun.</summary>
    public Color ambient = new(0.45f, 0.45f, 0.5f, 1f);
}
