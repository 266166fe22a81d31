using System.Numerics;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tweens;

/// <summary>Colour tweens of images and texts; a new one replaces an older colour or fade tween of the same graphic.</summary>
public static class GraphicTweens
{
    public static Tween TweenColor(this Graphic g, Color to, float duration)
    {
        var c = TweenRunner.For(g.SceneObject).Create(TweenKind.Color, g, duration);
        c.Arg = new Vector4(to.R, to.G, to.B, to.A);
        return new Tween(c);
    }

    /// <summary>Tweens the alpha only.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration)
    {
        var c = TweenRunner.For(g.SceneObject).Create(TweenKind.Fade, g, duration);
        c.Arg.X = alpha;
        return new Tween(c);
    }
}

public static class RectTransformTweens
{
    /// <summary>Tweens the anchored position; replaces an older one of the same element.</summary>
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float duration)
    {
        var c = TweenRunner.For(r.SceneObject).Create(TweenKind.AnchorPos, r, duration);
        c.Arg = new Vector4(to, 0f, 0f);
        return new Tween(c);
    }
}
