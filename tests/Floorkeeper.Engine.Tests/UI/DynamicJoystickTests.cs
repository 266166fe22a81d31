/*
 * Drives the on-screen joystick with a simulated finger and keyboard axes, and checks the
 * direction that a reader behaviour picks up in its Update. Down, Move and Up on the fixture each
 * run one frame, so a value in Seen right after a call was produced in the same frame as the
 * touch. Screen y grows downwards while the stick's vertical axis grows upwards. xUnit builds a
 * new instance for each test, so no drag carries over between them.
 */
using System.Numerics;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

/// <summary>joystick.jsonc: radius 100 reference units on a 1080 x 1920 screen (scale 1), dead zone 0.1.</summary>
public sealed class DynamicJoystickTests
{
    private readonly UiFixture f = new("joystick.jsonc");
    /// <summary>
    /// Looked up by path on each access, so it stops resolving once the stick is moved to another
    /// parent.
    /// </summary>
    private DynamicJoystick Stick => f.Get<DynamicJoystick>("Canvas/Play");
    /// <summary>
    /// Changes only when a frame runs; tests that act on the stick between frames read
    /// Stick.Direction instead.
    /// </summary>
    private Vector2 Seen => f.Get<JoystickReader>("Reader").seen;
    private SceneObject Background => f.Get("Canvas/Play/Background");

    [Fact]
    public void A_down_on_free_screen_brings_the_stick_to_the_finger_and_the_drag_gives_axes_in_the_same_frame()
    {
        Assert.False(Background.ActiveSelf);
        f.Down(400, 1200);
        Assert.True(Stick.IsDragging);
        Assert.True(Background.ActiveSelf);
        Assert.Equal(new Vector2(400, 1200), UiLayout.ScreenRect(Background).Center);
        Assert.Null(f.Ui.Selected);
        Assert.False(f.Ui.PointerDownOverUi);

        f.Move(450, 1200);
        // 50 pixels over a radius of 100 gives 0.5 as it stands: the dead zone cuts off small
        // values but does not rescale the larger ones.
        Assert.Equal(new Vector2(0.5f, 0f), Seen);
        f.Move(400, 900); // three radii up: clamped to a full deflection
        Assert.Equal(new Vector2(0f, 1f), Seen);
        Assert.Equal(new Vector2(0, 100), f.Get<RectTransform>("Canvas/Play/Background/Handle").anchoredPosition);
        // 5 / 100 = 0.05, below the dead zone of 0.1.
        f.Move(405, 1200); // inside the dead zone
        Assert.Equal(Vector2.Zero, Seen);

        f.Move(450, 1200);
        f.Up(450, 1200);
        Assert.Equal(Vector2.Zero, Seen);
        Assert.False(Background.ActiveSelf);
        Assert.Equal(Vector2.Zero, f.Get<RectTransform>("Canvas/Play/Background/Handle").anchoredPosition);
    }

    [Fact]
    public void A_down_on_a_button_above_the_stick_selects_the_button_and_leaves_the_stick_alone()
    {
        f.Down(100, 100);
        // A touch belongs to whatever it went down on, so sliding 200 pixels sideways does not
        // hand it to the stick.
        f.Move(300, 100);
        Assert.False(Stick.IsDragging);
        Assert.Equal(Vector2.Zero, Seen);
        Assert.Same(f.Get<Button>("Canvas/Shop"), f.Ui.Selected);
    }

    [Fact]
    public void Keyboard_axes_drive_the_stick_while_no_finger_does()
    {
        f.Runtime.Input.SetMoveAxes(new Vector2(-1, 0.5f));
        f.Step();
        Assert.Equal(new Vector2(-1, 0.5f), Seen);
        Assert.Equal(-1f, Stick.Horizontal);
        Assert.Equal(0.5f, Stick.Vertical);

        f.Down(400, 1200);
        f.Move(450, 1200); // the finger wins while it drives
        Assert.Equal(new Vector2(0.5f, 0f), Seen);
    }

    [Fact]
    public void Clearing_the_input_ends_the_drag_until_the_finger_goes_down_again()
    {
        f.Down(400, 1200);
        f.Move(450, 1200);
        Stick.ClearInput();
        Assert.Equal(Vector2.Zero, Stick.Direction);
        // The finger is still down, yet its movement is ignored until an up and a new down start
        // another drag.
        f.Move(500, 1200);
        Assert.Equal(Vector2.Zero, Seen);
        Assert.False(Background.ActiveSelf);

        f.Up(500, 1200);
        f.Down(400, 1200);
        f.Move(350, 1200);
        Assert.Equal(new Vector2(-0.5f, 0f), Seen);
    }

    [Fact]
    public void A_hidden_stick_reports_nothing_and_ignores_touches()
    {
        // With a keyboard axis held, a zero direction shows that hiding silences both sources, not
        // just the finger.
        f.Runtime.Input.SetMoveAxes(new Vector2(1, 0));
        f.Down(400, 1200);
        f.Move(450, 1200);
        Stick.Hide();
        Assert.Equal(Vector2.Zero, Stick.Direction);
        f.Up(450, 1200);
        f.Down(400, 1200);
        Assert.False(Stick.IsDragging);
        f.Up(400, 1200);

        Stick.Show();
        Assert.False(Background.ActiveSelf);
        Stick.Enabled = false;
        Assert.Equal(Vector2.Zero, Stick.Direction);
        Stick.Enabled = true;
        // No frame runs after re-enabling, so the direction has to follow the enabled state at the
        // moment it is read.
        Assert.Equal(new Vector2(1, 0), Stick.Direction);
    }

    [Fact]
    public void Moved_under_the_in_play_panel_it_still_follows_the_finger_beneath_the_panel_bar()
    {
        // Kept in a local because the path behind the Stick property no longer matches after the
        // move.
        var stick = Stick;
        stick.Transform.SetParent(f.Get("Canvas/GameUI").Transform, worldPositionStays: false);
        // The first sibling is drawn first, which puts the stick beneath the panel's bar, and the
        // bar takes the touches on it.
        stick.Transform.SiblingIndex = 0;
        f.Step();

        f.Down(400, 1800); // on the bar drawn above it
        Assert.False(stick.IsDragging);
        f.Up(400, 1800);
        f.Down(400, 1200);
        f.Move(400, 1250);
        Assert.Equal(new Vector2(0f, -0.5f), Seen);
    }
}
