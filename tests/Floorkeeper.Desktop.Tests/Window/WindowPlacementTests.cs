/*
 * Checks that a window's size and place survive from one run to the next, and how a stored
 * placement is fitted to a display. The window tests run the showcase several times or toggle
 * fullscreen, acting and measuring at chosen frames through the BeforeFrame hook, with the
 * settings store as the link between runs. They expect a display of 1280 x 1024, the size used in
 * their assertions. The last test calls FitTo on plain numbers and needs no window.
 */
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine.Settings;
using Raylib_cs;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>The window opens at the size and place it had when it last closed, fitted to the display.</summary>
[Collection("Window")]
public sealed class WindowPlacementTests
{
    // Runs the window a few frames; act moves or sizes it at frame 3, and the placement is read at frame 10.
    private static WindowPlacement Play(ISettingsStore store, Action? act = null)
    {
        // A quarter second in steps of 1/60 s is about 15 frames, so frames 3 and 10 are both
        // reached. A shorter run would return the default, all-zero placement.
        var options = new DesktopOptions { FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.25f, RememberPlacement = true };
        int frame = 0;
        WindowPlacement seen = default;
        options.BeforeFrame = _ =>
        {
            frame++;
            if (frame == 3) act?.Invoke();
            // Read seven frames after the change, since a window system may take a while to carry
            // out a move or a resize.
            if (frame == 10)
            {
                var at = Raylib.GetWindowPosition();
                seen = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
        };
        var errors = new StringWriter();
        options.ErrorOutput = errors;
        Assert.True(DesktopHost.Run(Fixture.Showcase(store), options) == 0, errors.ToString());
        return seen;
    }

    [DisplayFact]
    public void A_moved_and_resized_window_opens_there_next_time_and_a_too_large_one_opens_within_the_display()
    {
        var store = new MemorySettingsStore();
        // The measured placement is ignored here: what matters is what the run stored when it
        // closed, which the next line loads.
        Play(store, () =>
        {
            Raylib.SetWindowSize(420, 740);
            Raylib.SetWindowPosition(70, 50);
        });
        Assert.Equal(new WindowPlacement(70, 50, 420, 740), WindowPlacement.Load(store));

        // Nothing moves the window in this run, so the place and size can only come from the
        // store.
        Assert.Equal(new WindowPlacement(70, 50, 420, 740), Play(store));

        // Saved by hand to stand for a placement from a much larger display: neither its size nor
        // its corner fits this one.
        new WindowPlacement(900, 900, 5000, 4000).Save(store);
        var opened = Play(store);
        Assert.True(opened.Width <= 1280 && opened.Height <= 1024, $"opened at {opened}");
        Assert.True(opened.X >= 0 && opened.Y >= 0 && opened.X + opened.Width <= 1280 && opened.Y + opened.Height <= 1024, $"opened at {opened}");
    }

    [DisplayFact]
    public void F11_toggles_fullscreen_and_back_and_a_run_ending_in_fullscreen_keeps_the_windowed_placement()
    {
        var store = new MemorySettingsStore();
        var options = new DesktopOptions { FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.5f, RememberPlacement = true };
        int frame = 0;
        var sizes = new List<(int, int)>();
        options.BeforeFrame = rt =>
        {
            frame++;
            // Fullscreen goes on at frame 3, off at 12 and on again at 21, so the run of about 30
            // frames ends in fullscreen. The sizes are read at 10 and 19, seven frames after a
            // toggle.
            if (frame is 3 or 12 or 21) rt.Input.TapKey("F11");
            if (frame is 10 or 19) sizes.Add((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        };
        Assert.Equal(0, DesktopHost.Run(Fixture.Showcase(store), options));
        Assert.Equal(new[] { (1280, 1024), (540, 960) }, sizes);
        // The run closed at 1280 x 1024, yet the windowed size is what must be stored, or the next
        // window would open as large as the display.
        Assert.Equal((540, 960), (WindowPlacement.Load(store)!.Value.Width, WindowPlacement.Load(store)!.Value.Height));
    }

    /// <summary>
    /// The size is limited first and the corner then moved to suit it. In the third row y 2000
    /// becomes 1024 - 700 = 324, the lowest place where the whole window still shows, and x -300
    /// becomes 0. In the last row 20 x 20 grows to 180 x 320 and the corner stays.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 400, 700, 1280, 1024, 100, 100, 400, 700)]    // fits: unchanged
    [InlineData(900, 900, 5000, 4000, 1280, 1024, 0, 0, 1280, 1024)]   // larger than the display
    [InlineData(-300, 2000, 400, 700, 1280, 1024, 0, 324, 400, 700)]   // off the display: pulled back onto it
    [InlineData(10, 10, 20, 20, 1280, 1024, 10, 10, 180, 320)]         // below the smallest window
    public void A_stored_placement_is_fitted_to_the_display(int x, int y, int w, int h, int dw, int dh, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).FitTo(dw, dh));
}
