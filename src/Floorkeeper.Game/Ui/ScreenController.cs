using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Ui;

/// <summary>
/// A full-screen panel under the screens canvas, tagged with its type. With hasAnimations it comes in and goes
/// out over animDuration of unscaled time (the pause and shop hold the game time at 0): its backdrop fades
/// and its content grows into place. A screen going out takes no click.
/// </summary>
public class ScreenController : Behaviour
{
    // How small the content starts and ends, against its size at rest.
    private const float SmallScale = 0.85f;

    public ScreenType screenType;
    public Transform? screenCanvasTr;
    public bool isVisible;
    public bool hasAnimations;
    public bool isAnimating;
    public float animDuration;

    private Image? backdrop;
    private float backdropAlpha;
    private readonly List<Transform> content = new();
    private readonly List<Vector3> contentScale = new();
    private readonly List<Selectable> clickables = new();
    private readonly List<bool> wasInteractable = new();
    private bool clicksBlocked;

    protected override void Awake()
    {
        screenCanvasTr = Transform;
        backdrop = GetComponent<Image>();
        backdropAlpha = backdrop?.color.A ?? 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            content.Add(child);
            contentScale.Add(child.LocalScale);
        }
        SceneObject.GetComponentsInChildren(clickables, includeInactive: true);
    }

    /// <summary>Whether the screen comes and goes over time rather than at once.</summary>
    public bool Animates => hasAnimations && animDuration > 0f;

    /// <summary>Plays the screen in; its object is already active.</summary>
    public virtual IEnumerator ShowScreen()
    {
        Transform.KillTweens();
        UnblockClicks();
        isVisible = true;
        if (!Animates)
        {
            RestLook();
            yield return null;
            yield break;
        }
        isAnimating = true;
        Animate(toRest: true);
        yield return Wait.UnscaledSeconds(animDuration);
        isAnimating = false;
    }

    /// <summary>Plays the screen out and then switches its object off; its buttons take no click from the start.</summary>
    public virtual IEnumerator HideScreen(ScreenController screen)
    {
        screen.Transform.KillTweens();
        screen.StopAllRoutines();
        screen.isVisible = false;
        screen.BlockClicks();
        yield return null;
        if (screen.Animates)
        {
            screen.isAnimating = true;
            screen.Animate(toRest: false);
            yield return Wait.UnscaledSeconds(screen.animDuration);
        }
        screen.HideNow();
    }

    /// <summary>Switches the screen off at once, wherever its animation was.</summary>
    public void HideNow()
    {
        Transform.KillTweens();
        StopAllRoutines();
        isAnimating = false;
        isVisible = false;
        SceneObject.SetActive(false);
        RestLook();
        UnblockClicks();
    }

    // One sequence on the screen's own object, so killing the screen's tweens stops all of it.
    private void Animate(bool toRest)
    {
        var seq = Runtime.Tweens.Sequence().SetUnscaled();
        if (backdrop != null)
        {
            if (toRest) backdrop.color = backdrop.color.WithAlpha(0f);
            seq.Join(backdrop.TweenFade(toRest ? backdropAlpha : 0f, animDuration).SetEase(toRest ? Ease.OutQuad : Ease.InQuad));
        }
        for (int i = 0; i < content.Count; i++)
        {
            var t = content[i];
            if (t.SceneObject.IsDestroyed) continue;
            if (toRest) t.LocalScale = contentScale[i] * SmallScale;
            seq.Join(t.TweenScale(toRest ? contentScale[i] : contentScale[i] * SmallScale, animDuration)
                .SetEase(toRest ? Ease.OutBack : Ease.InQuad));
        }
    }

    private void RestLook()
    {
        if (backdrop != null) backdrop.color = backdrop.color.WithAlpha(backdropAlpha);
        for (int i = 0; i < content.Count; i++)
            if (!content[i].SceneObject.IsDestroyed) content[i].LocalScale = contentScale[i];
    }

    private void BlockClicks()
    {
        if (clicksBlocked) return;
        clicksBlocked = true;
        wasInteractable.Clear();
        for (int i = 0; i < clickables.Count; i++)
        {
            wasInteractable.Add(clickables[i].interactable);
            clickables[i].interactable = false;
        }
    }

    private void UnblockClicks()
    {
        if (!clicksBlocked) return;
        clicksBlocked = false;
        for (int i = 0; i < clickables.Count && i < wasInteractable.Count; i++) clickables[i].interactable = wasInteractable[i];
    }
}
