/*
 * Awake records the handle's authored position and both images' colours as the off state,
 * subscribes to the toggle and snaps to its current value. Later changes reach Animate, which
 * tweens to the same end states that Apply sets at once. OnDestroy unsubscribes and kills the
 * tweens.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>
/// The privacy panel's on/off switch: a toggle whose handle slides across and whose colours change. The slide
/// and fades run on unscaled time, so they play while the game is paused.
/// </summary>
public sealed class ToggleSwitch : Behaviour
{
    public RectTransform? handleRectTr;
    public Color handleActiveCol = Color.White;
    public Color backActiveCol = new(0.23f, 0.7f, 0.45f, 1f);
    public float moveAnimDuration = 0.1f;
    public float colorAnimDuration = 0.2f;
    public Ease animEase = Ease.Linear;

    [NonSerialized] private Toggle? toggle;
    [NonSerialized] private Image? handleImg;
    [NonSerialized] private Image? backImg;
    private Color handleDefaultCol;
    private Color backDefaultCol;
    /// <summary>
    /// The off position; on is its negation, so (-20, 0) slides to (20, 0). This needs an anchor at
    /// the middle of the track.
    /// </summary>
    private Vector2 handlePosition;

    /// <summary>The toggle on this object (found even before the switch has woken).</summary>
    public Toggle? Toggle => toggle ??= GetComponent<Toggle>();

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        // Returning here leaves the switch unsubscribed, so Animate never runs without a recorded
        // position.
        if (toggle == null || handleRectTr == null)
        {
            Log.Error($"{this}: a switch needs a Toggle on its object and a handleRectTr.");
            return;
        }
        handleImg = handleRectTr.GetComponent<Image>();
        backImg = handleRectTr.Transform.Parent?.SceneObject.GetComponent<Image>();
        handleDefaultCol = handleImg?.color ?? Color.White;
        backDefaultCol = backImg?.color ?? Color.White;
        // Must be read before Apply, which may move the handle to the on side.
        handlePosition = handleRectTr.anchoredPosition;
        toggle.onValueChanged.AddListener(Animate);
        Apply(toggle.isOn);
    }

    private void Apply(bool on)
    {
        handleRectTr!.anchoredPosition = on ? -handlePosition : handlePosition;
        if (handleImg != null) handleImg.color = on ? handleActiveCol : handleDefaultCol;
        if (backImg != null) backImg.color = on ? backActiveCol : backDefaultCol;
    }

    private void Animate(bool on)
    {
        if (handleRectTr == null) return;
        handleRectTr.TweenAnchorPos(on ? -handlePosition : handlePosition, moveAnimDuration).SetEase(animEase).SetUnscaled();
        // The handle's colour shares the slide's duration, so both end together; only the
        // background uses colorAnimDuration.
        handleImg?.TweenColor(on ? handleActiveCol : handleDefaultCol, moveAnimDuration).SetEase(animEase).SetUnscaled();
        backImg?.TweenColor(on ? backActiveCol : backDefaultCol, colorAnimDuration).SetEase(animEase).SetUnscaled();
    }

    protected override void OnDestroy()
    {
        toggle?.onValueChanged.RemoveListener(Animate);
        Runtime.Tweens.Kill(SceneObject);
        // The handle and background are separate references that may already be destroyed, hence
        // the check before reaching their objects.
        if (handleRectTr != null && !handleRectTr.IsDestroyed) Runtime.Tweens.Kill(handleRectTr.SceneObject);
        if (backImg != null && !backImg.IsDestroyed) Runtime.Tweens.Kill(backImg.SceneObject);
    }
}
