using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Color = Floorkeeper.Engine.Color;

namespace Floorkeeper.Game.Ui.SocialMedia;

/// <summary>A like heart from the "Heart" pool: rises and fades, then goes back to the pool as it came.</summary>
public sealed class FloatingHeart : Behaviour
{
    public Image? image;

    private Action? finish;
    private Vector3 restScale;
    private Color restColor;

    /// <summary>From a point relative to the middle of its parent, in reference units.</summary>
    public void Float(Vector2 from, float rise, float seconds)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        restScale = Transform.LocalScale;
        if (image != null) restColor = image.color;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = from;
        var seq = Runtime.Tweens.Sequence().Append(rect.TweenAnchorPos(from + new Vector2(0f, rise), seconds));
        if (image != null) seq.Join(image.TweenFade(0f, seconds));
        seq.OnComplete(finish ??= Finish);
    }

    private void Finish()
    {
        SceneObject.SetActive(false);
        Transform.LocalScale = restScale;
        if (image != null) image.color = restColor.WithAlpha(1f);
    }
}
