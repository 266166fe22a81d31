using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>Gives its object's own material a colour when the scene starts (a look variation for store images).</summary>
public sealed class MaterialColorChange : Behaviour
{
    public Material? mat;
    public Color newCol = Color.White;

    protected override void Awake() => mat = GetComponent<MeshRenderer>()?.material;

    protected override void Start()
    {
        if (mat != null) mat.color = newCol;
        else Log.Warning($"{SceneObject.Path}: MaterialColorChange has no MeshRenderer to colour.");
    }
}
