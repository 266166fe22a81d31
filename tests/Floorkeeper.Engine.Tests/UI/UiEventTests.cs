/*
 * Sends pointer events through the UI system and checks which element is hit, selected, pressed
 * and clicked, as well as the draw order and the lookup of clickable elements by name. The scene's
 * buttons and toggle are bound to a ClickCounter, whose list of calls shows which clicks really
 * arrived and in what order. Down and Up each run a frame, so the state between pressing and
 * releasing can be inspected.
 */
using System.Numerics;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

/// <summary>Taps through the event system on events.jsonc (screen y = 1920 - canvas y).</summary>
public sealed class UiEventTests
{
    private readonly UiFixture f = new("events.jsonc");
    /// <summary>
    /// Holds the calls bound in the scene file; listeners added by a test do not show up here
    /// unless they write to it.
    /// </summary>
    private List<string> Calls => f.Get<ClickCounter>("Counter").calls;

    [Theory]
    [InlineData(350, 1720, "B")]       // A and B overlap: the later sibling is on top
    [InlineData(150, 1720, "A")]       // under a glass that lets taps through
    [InlineData(550, 1720, "Close")]   // B and the popup's button: the higher-sorted canvas wins, though listed first
    [InlineData(900, 1120, "Panel")]   // a plain panel still takes the tap
    [InlineData(540, 300, null)]       // free screen
    public void The_front_most_tap_target_is_hit(float x, float y, string? expected)
    {
        // Raycast and IsOverUi must agree: a point with no target is also not over the UI.
        Assert.Equal(expected, f.Ui.Raycast(new Vector2(x, y))?.Name);
        Assert.Equal(expected != null, f.Ui.IsOverUi(new Vector2(x, y)));
    }

    [Fact]
    public void A_button_is_selected_on_down_and_clicked_on_up()
    {
        var b = f.Get<Button>("Menu/Panel/B");
        f.Down(350, 1720);
        Assert.Same(b, f.Ui.Selected);
        Assert.True(b.IsPressed);
        Assert.True(f.Ui.PointerDownOverUi);
        Assert.Empty(Calls);

        f.Up(350, 1720);
        Assert.Equal(new[] { "B" }, Calls);
        Assert.False(b.IsPressed);
        Assert.Same(b, f.Ui.Selected); // stays until the next down
        Assert.False(f.Ui.PointerDownOverUi);
    }

    [Fact]
    public void Releasing_off_the_pressed_button_does_not_click_and_a_down_elsewhere_changes_the_selection()
    {
        f.Down(150, 1720);
        // The pointer is still down here, so this is a drag off the button; the click needs the
        // release to land on the button that was pressed.
        f.Move(550, 1720);
        f.Up(550, 1720); // over the popup's button, not the one pressed
        Assert.Empty(Calls);
        Assert.False(f.Get<Button>("Menu/Panel/A").IsPressed);

        f.Down(900, 1120); // the panel: over UI, nothing selected
        Assert.Null(f.Ui.Selected);
        Assert.True(f.Ui.PointerDownOverUi);
        f.Up(900, 1120);

        f.Down(150, 1720);
        f.Up(150, 1720);
        f.Down(540, 300); // free screen clears the selection
        Assert.Null(f.Ui.Selected);
        Assert.False(f.Ui.PointerDownOverUi);
    }

    [Fact]
    public void A_locked_button_takes_the_tap_but_is_neither_selected_nor_clicked()
    {
        // Tapping A first leaves it selected, so the null below proves that a tap on the locked
        // button clears the selection.
        f.Tap(150, 1720);
        f.Tap(800, 1720);
        Assert.Null(f.Ui.Selected);
        Assert.Equal(new[] { "A" }, Calls);
        Assert.Equal(SelectableLook.Disabled, f.Get<Button>("Menu/Panel/Locked").Look);
    }

    [Fact]
    public void Removing_all_listeners_clears_the_ones_added_at_run_time_and_keeps_the_bound_ones()
    {
        var a = f.Get<Button>("Menu/Panel/A");
        int added = 0;
        a.onClick.AddListener(() => added++);
        f.Tap(150, 1720);
        Assert.Equal(1, added);

        a.onClick.RemoveAllListeners();
        a.onClick.AddListener(() => added += 10);
        f.Tap(150, 1720);
        // 1 from the first tap plus 10 from the second. Had the first listener survived, the total
        // would be 12.
        Assert.Equal(11, added);
        Assert.Equal(new[] { "A", "A" }, Calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_frame_goes_on()
    {
        f.Get<Button>("Menu/Panel/A").onClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Tap(150, 1720);
        // The call bound in the scene is still recorded although another listener on the same
        // event throws.
        Assert.Equal(new[] { "A" }, Calls);
        Assert.Contains(f.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_button_hidden_while_pressed_is_released_without_a_click()
    {
        var a = f.Get<Button>("Menu/Panel/A");
        f.Down(150, 1720);
        // The press must end at once, with no frame in between. Showing the button again before
        // the release then proves that the press was dropped and not just hidden.
        a.SceneObject.SetActive(false);
        Assert.False(a.IsPressed);
        a.SceneObject.SetActive(true);
        f.Up(150, 1720);
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_pressed_button_is_tinted_through_its_target_graphic()
    {
        var image = f.Get<Image>("Menu/Panel/A");
        f.Down(150, 1720);
        // The tint appears in DrawColor, the colour used for drawing, and goes back to white on
        // release.
        Assert.Equal(f.Get<Button>("Menu/Panel/A").pressedColor, image.DrawColor);
        f.Up(150, 1720);
        Assert.Equal(Color.White, image.DrawColor);
    }

    [Fact]
    public void A_toggle_tap_flips_it_shows_its_check_mark_and_reports_the_new_value()
    {
        var toggle = f.Get<Toggle>("Menu/Panel/Sound");
        var check = f.Get("Menu/Panel/Sound/Check");
        Assert.True(check.ActiveSelf);

        // Each tap flips the state, and the listener receives the value after the flip, so the
        // first tap on a toggle that starts on reports False.
        f.Tap(200, 1270);
        Assert.False(toggle.isOn);
        Assert.False(check.ActiveSelf);
        f.Tap(200, 1270);
        Assert.True(check.ActiveSelf);
        Assert.Equal(new[] { "Sound False", "Sound True" }, Calls);
    }

    [Fact]
    public void The_draw_list_runs_back_to_front_by_canvas_order_then_hierarchy()
    {
        // An inactive object and a disabled graphic must both drop out of the list; Glass and B
        // are missing from the names below for these two reasons.
        f.Get("Menu/Panel/Glass").SetActive(false);
        f.Get<Image>("Menu/Panel/B").Enabled = false;
        // Rebuilds the list directly, without running a frame.
        f.Ui.Refresh();
        var names = f.Ui.DrawList.Select(g => g.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "Panel", "A", "Sound", "Check", "Locked", "Close" }, names);
        var menu = f.Get<Canvas>("Menu");
        // A canvas owns a contiguous slice of the draw list: Menu has the first five entries, and
        // Close, at index 5, belongs to Popup.
        Assert.Equal((0, 5), (menu.DrawStart, menu.DrawCount));
        Assert.Equal(new[] { "Menu", "Popup" }, f.Ui.ScreenCanvases.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Clickables_are_found_by_name_or_path_and_tapped_at_their_centre()
    {
        // A failed lookup returns null and explains itself through the out parameter; a successful
        // one leaves the error null.
        Assert.Null(f.Ui.FindClickable("Locked", out var error)); // not interactable
        Assert.Contains("no active, interactable button or toggle named 'Locked'", error);

        var close = f.Ui.FindClickable("Popup/Close", out error);
        Assert.Null(error);
        var p = f.Ui.TapPoint(close!);
        Assert.Equal(new Vector2(600, 1720), p);
        f.Tap(p.X, p.Y);
        Assert.Equal(new[] { "Close" }, Calls);

        // Adds a second button called A. A bare name with two matches is refused instead of
        // picking one, and the message lists the full paths that would tell them apart.
        f.Runtime.CreateObject("A", f.Get("Popup").Transform).AddComponent<Button>();
        Assert.Null(f.Ui.FindClickable("A", out error));
        Assert.Contains("names 2 buttons or toggles (Popup/A, Menu/Panel/A)", error);
    }
}
