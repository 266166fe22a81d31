using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.Tools.Capture;

/// <summary>Look variations for promotion shots: the floor's textures, two marbles for the tables, the wall colours.</summary>
public sealed class TextureChanger : Behaviour
{
    public SharedMaterial? floorMaterial;
    public SharedMaterial? tableMaterial;
    public SharedMaterial? wallMaterial;
    public Sprite? marbleTexture01;
    public Sprite? marbleTexture02;
    public Sprite? floorTexture01;
    public Sprite[] floorTextures = Array.Empty<Sprite>();
    [NonSerialized] public int floorTextureIndex;
    public Color[] wallColors = Array.Empty<Color>();
    [NonSerialized] public int wallColorIndex;
    public Color initFloorColor = Color.White;
    public Color initTableColor = Color.White;
    public Color initWallColor = Color.White;

    public void ChangeFloorMaterial01()
    {
        if (floorMaterial == null || floorTextures.Length == 0) return;
        floorMaterial.Color = Color.White;
        if (floorTextureIndex >= floorTextures.Length) floorTextureIndex = 0;
        floorMaterial.Texture = floorTextures[floorTextureIndex];
        floorTextureIndex++;
    }

    public void ChangeTableMaterial01() => DressTable(marbleTexture01);

    public void ChangeTableMaterial02() => DressTable(marbleTexture02);

    private void DressTable(Sprite? marble)
    {
        if (tableMaterial == null) return;
        tableMaterial.Color = Color.White;
        tableMaterial.Texture = marble;
    }

    public void ChangeWallColor()
    {
        if (wallMaterial == null || wallColors.Length == 0) return;
        if (wallColorIndex >= wallColors.Length) wallColorIndex = 0;
        wallMaterial.Color = wallColors[wallColorIndex];
        wallColorIndex++;
    }

    // The floor and table get their files' textures back: the shop's floor is a tiled one, and taking its
    // texture away would leave a look it never had.
    public void ResetAllMaterialsLook()
    {
        if (floorMaterial != null) { floorMaterial.Color = initFloorColor; floorMaterial.Texture = floorMaterial.FileTexture; }
        if (tableMaterial != null) { tableMaterial.Color = initTableColor; tableMaterial.Texture = tableMaterial.FileTexture; }
        if (wallMaterial != null) wallMaterial.Color = initWallColor;
    }
}
