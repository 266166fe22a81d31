using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>The members an owner of a loading fill lends <see cref="LoadingFill"/>; each class keeps its own named fields.</summary>
public interface ILoadingFillOwner
{
    /// <summary>The owner's sign, its fill picture and its timer fields, by reference.</summary>
    LoadingFillFields Fill { get; }
    /// <summary>What a full fill opens.</summary>
    SceneObject? Panel { get; }
    /// <summary>The pop-up the panel's buttons open.</summary>
    UpgradeChangePopUp? PopUp { get; }
}

/// <summary>An owner's fill fields in one view: the filling writes its run flag and timer in place.</summary>
public readonly ref struct LoadingFillFields
{
    public readonly SceneObject? Sign;
    public readonly Image? Image;
    public readonly ref bool Running;
    public readonly ref float Waited;
    public readonly float Total;

    public LoadingFillFields(SceneObject? sign, Image? image, ref bool running, ref float waited, float total)
    {
        Sign = sign;
        Image = image;
        Running = ref running;
        Waited = ref waited;
        Total = total;
    }
}

/// <summary>The members an upgrade spot answers to, written once over its fill.</summary>
public static class LoadingFillMembers
{
    public static void ActivateLoadingAnimation(this ILoadingFillOwner spot, bool activate) => LoadingFill.Activate(spot, activate);

    public static void ResetActivationTimer(this ILoadingFillOwner spot, bool stopAnim) => LoadingFill.Reset(spot, stopAnim);

    /// <summary>Closes the spot's panel and its pop-up.</summary>
    public static void DoneButton(this ILoadingFillOwner spot) => LoadingFill.ClosePanel(spot);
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
        if (o.Fill.Sign is not { } fill) return;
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
        while (Step(o, time)) yield return null;
        Finish(o);
    }

    /// <summary>One frame of filling; false once the fill is full or stopped.</summary>
    internal static bool Step(ILoadingFillOwner o, GameTime time)
    {
        var f = o.Fill;
        if (f.Waited >= f.Total || !f.Running) return false;
        f.Waited += time.DeltaTime;
        if (f.Image is { } img) img.fillAmount = f.Waited / f.Total;
        return true;
    }

    internal static void Finish(ILoadingFillOwner o)
    {
        var f = o.Fill;
        if (f.Waited >= f.Total && o.Panel is { ActiveSelf: false } panel) panel.SetActive(true);
        Reset(o, stopAnim: false);
    }

    public static void ClosePanel(ILoadingFillOwner o)
    {
        if (o.Panel is { ActiveSelf: true } panel) panel.SetActive(false);
    }

    /// <summary>The player walked off: the fill stops, and the panel and its pop-up are put away.</summary>
    public static void Leave(ILoadingFillOwner o)
    {
        Reset(o, stopAnim: true);
        ClosePanel(o);
        o.PopUp?.CloseAndResetUpgradeChangePopUp();
    }

    public static void Reset(ILoadingFillOwner o, bool stopAnim)
    {
        var f = o.Fill;
        if (stopAnim) f.Running = false;
        f.Waited = 0f;
        if (f.Image is { } img) img.fillAmount = 0f;
        Activate(o, false);
    }
}

/// <summary>A spot's one fill routine, kept across visits and woken on each entry; an entry during the fill joins it.</summary>
public sealed class LoadingFillRunner
{
    private readonly Behaviour host;
    private readonly ILoadingFillOwner owner;
    private readonly WokenRoutine routine;

    public LoadingFillRunner(Behaviour host, ILoadingFillOwner owner)
    {
        this.host = host;
        this.owner = owner;
        routine = new WokenRoutine(host, Loop);
    }

    /// <summary>Starts a fill; the owner's run flag must be set.</summary>
    public void Begin() => routine.Wake();

    private IEnumerator Loop(WokenRoutine r)
    {
        while (true)
        {
            while (r.Asleep) yield return null;
            while (LoadingFill.Step(owner, host.Runtime.Time)) yield return null;
            LoadingFill.Finish(owner);
            r.Done();
        }
    }
}
