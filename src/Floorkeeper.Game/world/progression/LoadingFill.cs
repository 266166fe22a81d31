using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>The members an owner of a loading fill lends <see cref="LoadingFill"/>; each class keeps its own named fields.</summary>
public interface ILoadingFillOwner
{
    SceneObject? LoadingFillObject { get; }
    Image? LoadingFillImage { get; }
    bool RunFillAnim { get; set; }
    float CurrentActivationWaitTime { get; set; }
    float TotalActivationWaitTime { get; }
    /// <summary>What a full fill opens.</summary>
    SceneObject? Panel { get; }
}

/// <summary>
/// The fill sign above a spot: it rises into view when the player steps in, fills while he stays, and opens
/// the owner's panel once full. Written once for the machines' upgrade spots and the upgrade zone.
/// </summary>
public static class LoadingFill
{
    private const float RestHeight = 1f;
    private const float Rise = 0.5f;
    private const float RiseSeconds = 0.25f;

    public static void Activate(ILoadingFillOwner o, bool activate)
    {
        if (o.LoadingFillObject is not { } fill) return;
        if (!activate)
        {
            fill.SetActive(false);
            return;
        }
        var tr = fill.Transform;
        var p = tr.LocalPosition;
        tr.LocalPosition = new(p.X, RestHeight, p.Z);
        fill.SetActive(true);
        tr.TweenLocalMoveY(RestHeight + Rise, RiseSeconds);
    }

    /// <summary>Fills one frame at a time from the frame of entry; opens the panel once, when the time is reached.</summary>
    public static IEnumerator Fill(ILoadingFillOwner o, GameTime time)
    {
        while (o.CurrentActivationWaitTime < o.TotalActivationWaitTime && o.RunFillAnim)
        {
            o.CurrentActivationWaitTime += time.DeltaTime;
            if (o.LoadingFillImage is { } img) img.fillAmount = o.CurrentActivationWaitTime / o.TotalActivationWaitTime;
            yield return null;
        }
        if (o.CurrentActivationWaitTime >= o.TotalActivationWaitTime && o.Panel is { ActiveSelf: false } panel) panel.SetActive(true);
        Reset(o, stopAnim: false);
    }

    public static void Reset(ILoadingFillOwner o, bool stopAnim)
    {
        if (stopAnim) o.RunFillAnim = false;
        o.CurrentActivationWaitTime = 0f;
        if (o.LoadingFillImage is { } img) img.fillAmount = 0f;
        Activate(o, false);
    }
}
