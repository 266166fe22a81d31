using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Stock;

/// <summary>A world label that floats toward the camera out of its anchor and fades: a sale's price, the bills collected.</summary>
internal sealed class FloatingLabel
{
    private readonly Action hide;
    private Text? label;
    private Sequence sequence;

    public FloatingLabel() => hide = Hide;

    public void Show(Runtime runtime, Text? shown, string text)
    {
        if (shown == null) return;
        sequence.Kill();
        label = shown;
        shown.text = text;
        var t = shown.Transform;
        t.LocalPosition = new Vector3(0, 0, -0.5f);
        shown.color = shown.color.WithAlpha(1f);
        shown.SceneObject.SetActive(true);
        sequence = runtime.Tweens.Sequence()
            .Append(t.TweenLocalMoveZ(-1f, 0.5f))
            .Append(shown.TweenFade(0f, 0.25f))
            .OnComplete(hide);
    }

    private void Hide() => label?.SceneObject.SetActive(false);
}
