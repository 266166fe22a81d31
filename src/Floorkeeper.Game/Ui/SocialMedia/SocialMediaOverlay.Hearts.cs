using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Ui.SocialMedia;

public sealed partial class SocialMediaOverlay
{
    public const string HeartTag = "Heart";
    /// <summary>Half the square hearts appear in, and how far they rise, in the canvas's reference units.</summary>
    public const int HeartSpread = 400;
    public const float HeartRise = 200f;
    public const float HeartSeconds = 2f;

    public RectTransform? heartObjectPoolerParent;

    /// <summary>One heart floating up and fading, when hearts are on.</summary>
    public void AddLikes()
    {
        if (!activateHearts) return;
        var pooler = ObjectPooler.Instance;
        if (pooler == null) return;
        // Reference units, not pixels, so the spread looks the same at any window size.
        var size = ReferenceSize();
        int halfW = (int)size.X / 2, halfH = (int)size.Y / 2;
        int x = Runtime.Random.Range(halfW - HeartSpread, halfW + HeartSpread);
        int y = Runtime.Random.Range(halfH - HeartSpread, halfH + HeartSpread);
        var o = pooler.SpawnFromPool(HeartTag, Vector3.Zero, Quaternion.Identity);
        if (o == null) return;
        var heart = o.GetComponent<FloatingHeart>();
        if (heart == null)
        {
            Log.Error($"{SceneObject.Path}:SocialMediaOverlay: the \"{HeartTag}\" pool's objects have no FloatingHeart.");
            o.SetActive(false);
            return;
        }
        if (heartObjectPoolerParent != null) o.Transform.SetParent(heartObjectPoolerParent.Transform, false);
        heart.Float(new Vector2(x - halfW, y - halfH), HeartRise, HeartSeconds);
    }

    private Vector2 ReferenceSize()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.referenceResolution;
        return new Vector2(1080, 1920);
    }
}
