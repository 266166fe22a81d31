namespace Floorkeeper.Engine.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    // Not "type": that key names the component in scene data.
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top (clockwise).</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
}
