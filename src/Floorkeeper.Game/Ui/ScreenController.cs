using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Ui;

/// <summary>A full-screen panel under the screens canvas, tagged with its type; shown and hidden by activation.</summary>
public class ScreenController : Behaviour
{
    public ScreenType screenType;
    public Transform? screenCanvasTr;
    public bool isVisible;
    public bool hasAnimations;
    public bool isAnimating;
    public float animDuration;

    protected override void Awake() => screenCanvasTr = Transform;

    public virtual IEnumerator ShowScreen(ScreenController screen)
    {
        _ = screen;
        yield return null;
    }

    public virtual IEnumerator HideScreen(ScreenController screen)
    {
        screen.StopAllRoutines();
        yield return null;
    }
}
