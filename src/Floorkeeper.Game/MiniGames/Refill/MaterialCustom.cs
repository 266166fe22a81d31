/*
 * Applies a configured texture, tiling and colour to the object's material, once at start and
 * again whenever ApplyMaterialChanges is called.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>Gives its object's own material a texture with tiling and a colour when the scene starts.</summary>
public sealed class MaterialCustom : Behaviour
{
    public Sprite? texture;
    public Color col = Color.White;
    public Vector2 textureTiling = Vector2.One;
    public MeshRenderer? matRenderer;
    public Material? mat;

    protected override void Start() => ApplyMaterialChanges();

    public void ApplyMaterialChanges()
    {
        // Must come first, as the other two steps work on the material it fetches and do nothing
        // when it is null.
        SetMaterial();
        SetTexture();
        SetColor();
    }

    private void SetMaterial()
    {
        matRenderer = GetComponent<MeshRenderer>();
        mat = matRenderer?.material;
        if (mat == null) Log.Warning($"{SceneObject.Path}: MaterialCustom has no MeshRenderer to change.");
    }

    private void SetTexture()
    {
        // Without a texture the material keeps its own texture and tiling; the colour is still
        // applied.
        if (texture == null || mat == null) return;
        mat.mainTexture = texture;
        mat.mainTextureScale = textureTiling;
    }

    private void SetColor()
    {
        if (mat != null) mat.color = col;
    }
}
