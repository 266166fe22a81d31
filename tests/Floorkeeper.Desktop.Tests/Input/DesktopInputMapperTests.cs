/*
 * Drives DesktopInputMapper with made-up keyboard, mouse and gamepad state and checks what reaches
 * the runtime's input, the on-screen joystick and the UI. Step feeds the raw state first and runs
 * one frame after it, because presses live for one frame only. Raw state stays as a test left it
 * until the test changes it, so a second Step with nothing changed means the key or button is
 * still held. xUnit builds a new instance for each test case, so runtime, raw state and mapper
 * start fresh.
 */
using System.Numerics;
using Floorkeeper.Desktop.Input;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Tests.Input;

public class DesktopInputMapperTests
{
    private const float Dt = 1f / 60f;
    private static readonly PixelRect Portrait = ViewFit.Fit(540, 960);
    // A landscape window: the view sits between two bars.
    private static readonly PixelRect Wide = ViewFit.Fit(1280, 720);

    private readonly Runtime runtime = Fixture.Showcase();
    private readonly FakeRawInput raw = new();
    private readonly DesktopInputMapper mapper = new();

    /// <summary>
    /// Looked up on each use; the tests read it after a Step to see what the frame made of the axes
    /// or the pointer.
    /// </summary>
    private DynamicJoystick Joystick => runtime.FindFirst<DynamicJoystick>()!;

    /// <summary>
    /// The optional callback runs inside the frame, which is the place to read a one-frame press;
    /// by the time Step returns it may be over.
    /// </summary>
    private void Step(PixelRect view, Action? duringFrame = null)
    {
        mapper.Feed(raw, runtime.Input, view);
        // Presses last for their frame only; the render stage still sees them, as Update does.
        runtime.Frame(Dt, duringFrame);
    }

    /// <summary>
    /// Opposite keys cancel (A with D gives 0), two keys for one direction count once (W with Up
    /// gives 1, not 2), and a diagonal keeps 1 on both axes instead of being scaled to length 1.
    /// </summary>
    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("D", 1, 0)]
    [InlineData("Left", -1, 0)]
    [InlineData("W,D", 1, 1)]
    [InlineData("Up,Left", -1, 1)]
    [InlineData("A,D", 0, 0)]
    [InlineData("W,Up", 0, 1)]
    [InlineData("S,Down,A", -1, -1)]
    public void Keyboard_keys_give_the_move_axes_and_the_joystick(string keys, float x, float y)
    {
        foreach (var k in keys.Split(',')) raw.Down.Add(Enum.Parse<DesktopKey>(k));
        Step(Portrait);
        Assert.Equal(new Vector2(x, y), runtime.Input.MoveAxes);
        Assert.Equal(new Vector2(x, y), Joystick.Direction);

        // Letting go must bring the joystick back to zero on the next frame, not leave it at its
        // last direction.
        raw.Down.Clear();
        Step(Portrait);
        Assert.Equal(Vector2.Zero, Joystick.Direction);
    }

    /// <summary>
    /// The expected 0.41176 fits a dead zone of 0.15 with the rest stretched to the full range:
    /// (0.5 - 0.15) / (1 - 0.15) = 0.41176. The stick at (0.1, 0.05) has a length of about 0.11 and
    /// so gives zero. Stick Y grows downwards while the move axis grows forwards, hence the changed
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, "", 0f, 1f)]        // stick pushed up is forward
    [InlineData(0f, 1f, "", 0f, -1f)]
    [InlineData(1f, 0f, "", 1f, 0f)]
    [InlineData(0.1f, 0.05f, "", 0f, 0f)]    // inside the dead zone
    [InlineData(0.5f, 0f, "", 0.41176f, 0f)] // rescaled from the dead zone's edge
    [InlineData(1f, 0f, "D", 1f, 0f)]        // keyboard and stick together stay within -1..1
    [InlineData(1f, 0f, "A", 0f, 0f)]
    public void Gamepad_left_stick_feeds_the_same_axes(float sx, float sy, string keys, float x, float y)
    {
        raw.GamepadAvailable = true;
        raw.GamepadLeftStick = new Vector2(sx, sy);
        if (keys.Length > 0) raw.Down.Add(Enum.Parse<DesktopKey>(keys));
        Step(Portrait);
        Assert.Equal(x, runtime.Input.MoveAxes.X, 4);
        Assert.Equal(y, runtime.Input.MoveAxes.Y, 4);
        Assert.Equal(x, Joystick.Horizontal, 4);
        Assert.Equal(y, Joystick.Vertical, 4);
    }

    [Fact]
    public void A_stick_reported_without_a_gamepad_is_ignored()
    {
        // GamepadAvailable is left unset, so the stick value alone must not move anything.
        raw.GamepadLeftStick = new Vector2(1, 0);
        Step(Portrait);
        Assert.Equal(Vector2.Zero, runtime.Input.MoveAxes);
    }

    [Fact]
    public void The_mouse_is_the_finger_in_view_pixels_and_drives_the_joystick_on_free_screen()
    {
        // The raw mouse is in window pixels. Adding the view's origin here means the mapper has to
        // take it off again to report (100, 300).
        var origin = Wide.Position;
        raw.MousePosition = origin + new Vector2(100, 300);
        raw.MouseLeftDown = true;
        Step(Wide);
        var input = runtime.Input;
        Assert.Equal(Wide.Size, input.ScreenSize);
        Assert.True(input.PointerDown);
        Assert.Equal(new Vector2(100, 300), input.PointerPosition);
        Assert.True(Joystick.IsDragging);

        // The finger goes 40 right and 20 down. Pointer Y grows downwards, so the joystick's
        // vertical turns negative.
        raw.MousePosition = origin + new Vector2(140, 320);
        Step(Wide);
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerDown);
        Assert.Equal(new Vector2(40, 20), input.PointerDelta);
        Assert.True(Joystick.Horizontal > 0.5f, $"horizontal {Joystick.Horizontal}");
        Assert.True(Joystick.Vertical < 0f, $"vertical {Joystick.Vertical}");

        raw.MouseLeftDown = false;
        Step(Wide);
        Assert.True(input.PointerUp);
        Assert.False(Joystick.IsDragging);
        Assert.Equal(Vector2.Zero, Joystick.Direction);
    }

    [Fact]
    public void A_press_on_the_bars_beside_the_view_is_not_a_touch()
    {
        // No view origin is added this time: x = 100 in the window falls on the left bar.
        raw.MousePosition = new Vector2(100, 300);
        raw.MouseLeftDown = true;
        Step(Wide);
        Assert.False(runtime.Input.PointerHeld);
        // Dragging on into the view does not turn it into one either.
        raw.MousePosition = Wide.Position + new Vector2(50, 300);
        Step(Wide);
        Assert.False(runtime.Input.PointerHeld);
        // No press was ever reported, so the release must not show up as a lone PointerUp.
        raw.MouseLeftDown = false;
        Step(Wide);
        Assert.False(runtime.Input.PointerUp);
    }

    [Fact]
    public void A_click_on_a_button_presses_it_and_does_not_steer()
    {
        var play = runtime.Find("UI/PlayButton")!.GetComponent<Floorkeeper.Engine.UI.Button>()!;
        int clicks = 0;
        play.onClick.AddListener(() => clicks++);
        runtime.Frame(Dt);
        Step(Portrait);
        // TapPoint answers in view pixels, and the view's position turns that into the window
        // pixels the raw mouse uses.
        var at = Portrait.Position + runtime.Ui.TapPoint(play);
        raw.MousePosition = at;
        raw.MouseLeftDown = true;
        Step(Portrait);
        Assert.True(play.IsPressed);
        Assert.False(Joystick.IsDragging);
        // The click count is read after the release, so one full press and release must add up to
        // exactly one click.
        raw.MouseLeftDown = false;
        Step(Portrait);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_idle_mouse_does_not_overwrite_scripted_input()
    {
        // The first Step lets the mapper see the idle mouse and keys once. The scripted values are
        // then set before three more feeds, each of which could overwrite them if the mapper wrote
        // out an unchanged "not pressed" or a zero axis.
        Step(Portrait);
        // The script player feeds after the window, before the frame.
        runtime.Input.SetPointer(true, new Vector2(50, 400));
        runtime.Input.SetMoveAxes(new Vector2(0, 1));
        Step(Portrait);
        Assert.True(runtime.Input.PointerDown);
        Step(Portrait);
        Step(Portrait);
        Assert.True(runtime.Input.PointerHeld);
        Assert.Equal(new Vector2(50, 400), runtime.Input.PointerPosition);
        Assert.Equal(new Vector2(0, 1), runtime.Input.MoveAxes);
    }

    [Theory]
    [InlineData(DesktopKey.W, "W")]
    [InlineData(DesktopKey.Space, "Space")]
    [InlineData(DesktopKey.Escape, "Escape")]
    [InlineData(DesktopKey.Digit0, "0")]
    [InlineData(DesktopKey.Up, "Up")]
    [InlineData(DesktopKey.F12, "F12")]
    public void Keys_reach_the_game_by_name(DesktopKey key, string name)
    {
        bool pressed = false, held = false;
        // Runs inside the frame through Step's callback and keeps both answers for the asserts
        // that follow.
        void Look()
        {
            pressed = runtime.Input.KeyPressed(name);
            held = runtime.Input.KeyHeld(name);
        }
        raw.Down.Add(key);
        Step(Portrait, Look);
        Assert.True(pressed && held);
        // The key is still down, so the second frame sees it held but not pressed anew.
        Step(Portrait, Look);
        Assert.True(!pressed && held);
        raw.Down.Clear();
        Step(Portrait, Look);
        Assert.False(held);
    }

    [Fact]
    public void Escape_asks_for_settings_F12_for_a_screenshot_and_F3_for_the_overlay_once_per_press()
    {
        raw.Down.Add(DesktopKey.Escape);
        raw.Down.Add(DesktopKey.F12);
        raw.Down.Add(DesktopKey.F3);
        // Feed is called directly here because these three requests are read from the mapper
        // itself, between the feed and the frame.
        mapper.Feed(raw, runtime.Input, Portrait);
        Assert.True(mapper.EscapePressed);
        Assert.True(mapper.ScreenshotRequested);
        Assert.True(mapper.OverlayToggled);
        runtime.Frame(Dt);
        // The same keys are still down at the second feed. Without this edge check, holding F3
        // would flip the overlay on every frame.
        mapper.Feed(raw, runtime.Input, Portrait);
        Assert.False(mapper.EscapePressed);
        Assert.False(mapper.ScreenshotRequested);
        Assert.False(mapper.OverlayToggled);
    }

    [Fact]
    public void A_key_pressed_and_released_inside_one_frame_still_counts_once()
    {
        // These keys go only into the press queue and never into Down, as happens when a tap is
        // shorter than a frame. The two F3 taps share one flag, so they amount to a single
        // request.
        bool pressedInFrame = false;
        // The event poll saw F12, Escape and a second F3 go down and up again before the frame read the keys.
        foreach (var k in new[] { DesktopKey.F12, DesktopKey.Escape, DesktopKey.F3, DesktopKey.F3 }) raw.Presses.Enqueue(k);
        raw.Presses.Enqueue(DesktopKey.E);
        mapper.Feed(raw, runtime.Input, Portrait);
        Assert.True(mapper.ScreenshotRequested && mapper.EscapePressed && mapper.OverlayToggled, "each tap counts");
        runtime.Frame(Dt, () => pressedInFrame = runtime.Input.KeyPressed("E") && runtime.Input.KeyPressed("Escape"));
        Assert.True(pressedInFrame, "the game sees the quick taps as presses of their frame");
        // E was never in Down, so the tap leaves no held key behind after its frame.
        Assert.False(runtime.Input.KeyHeld("E"));

        // A key held across frames is one press, though the queue names it too.
        raw.Down.Add(DesktopKey.F12);
        // F12 is now both down and queued. The first feed reports one request; the second, with
        // the key still down and nothing new queued, reports none.
        raw.Presses.Enqueue(DesktopKey.F12);
        mapper.Feed(raw, runtime.Input, Portrait);
        Assert.True(mapper.ScreenshotRequested);
        runtime.Frame(Dt);
        mapper.Feed(raw, runtime.Input, Portrait);
        Assert.False(mapper.ScreenshotRequested);
    }
}
