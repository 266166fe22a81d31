using System.Numerics;

namespace Floorkeeper.Engine.Rendering;

/// <summary>
/// A renderer's own material: its colour, its picture and how often the picture repeats across a face.
/// Every renderer has its own, so changing one never changes another object that looks the same.
/// </summary>
public sealed class Material
{
    private readonly MeshRenderer renderer;

    internal Material(MeshRenderer renderer) => this.renderer = renderer;

    public Color color
    {
        get => renderer.color;
        set => renderer.color = value;
    }

    public Sprite? mainTexture
    {
        get => renderer.texture;
        set => renderer.texture = value;
    }

    /// <summary>Repeats of the picture across a face, per axis.</summary>
    public Vector2 mainTextureScale
    {
        get => renderer.textureTiling;
        set => renderer.textureTiling = value;
    }
}
