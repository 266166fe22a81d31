/*
 * Runs the showcase in a real window and judges the result by pixels, exit codes, log lines and
 * allocation counts. Most tests fill in a DesktopOptions, pass it to Play and load the screenshots
 * the run left in the test's folder. Fixed time steps make the runs repeatable, so two drawing
 * methods can be compared picture against picture. The allocation test goes round the host and
 * drives DesktopRenderer in its own window, and the last two tests check that the host refuses to
 * start on bad requests or without a display.
 */
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Raylib_cs;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>The showcase drawn in a real window (under Xvfb on CI) and read back from its screenshots.</summary>
[Collection("Window")]
public sealed class WindowRenderingTests : IDisposable
{
    /// <summary>
    /// The panel's colour as it should reach the screen; it is compared through Png.Near, which
    /// allows for small rounding differences.
    /// </summary>
    private static readonly (byte, byte, byte) PanelBlue = (0x1E, 0x6F, 0xD9);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Runs the showcase under the host and hands back the runtime, so that a test can still ask
    /// for layout, input and log after the window has closed.
    /// </summary>
    private (Runtime Runtime, int Code, string Errors) Play(DesktopOptions options, ISettingsStore? settings = null)
    {
        var runtime = Fixture.Showcase(settings);
        // Only values the test left null are filled in. The default end at 0.55 s leaves room for
        // a shot at 0.5 s; a test with later shots must set its own end.
        options.FixedDeltaTime ??= 1f / 60f;
        options.QuitAfterSeconds ??= 0.55f;
        var errors = new StringWriter();
        options.ErrorOutput = errors;
        int code = DesktopHost.Run(runtime, options);
        return (runtime, code, errors.ToString());
    }

    [DisplayFact]
    public void The_showcase_draws_the_scene_and_the_panel_at_its_layout_place()
    {
        // Nothing here creates the folder or the one nested in it, so the run must make missing
        // folders itself before it saves the picture.
        string shot = Path.Combine(folder, "nested", "portrait.png");
        var options = new DesktopOptions();
        options.Screenshots.Add((0.5f, shot));
        var settings = new MemorySettingsStore();
        var (runtime, code, errors) = Play(options, settings);
        Assert.True(code == 0, errors);
        // The settings are flushed once over the whole run, not once a frame.
        Assert.Equal(1, settings.FlushCount);

        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 40, "the frame looks blank");
        Assert.Equal(new System.Numerics.Vector2(540, 960), runtime.Input.ScreenSize);
        var panel = UiLayout.ScreenRect(runtime.Find("UI/TopPanel")!);
        // The title's text covers the panel's middle; sample its right end.
        Assert.True(Png.Near(png.At((int)(panel.X + panel.Width - 10), (int)(panel.Y + panel.Height / 2)), PanelBlue));
        // The floor is lit beige under the figure's feet, and the blob shadow darkens it.
        var floor = png.At(270, 700);
        // Both samples lie in the same column, one under the figure and one 180 rows lower on open
        // floor, so the shadow is what sets them apart.
        var shadow = png.At(270, 520);
        Assert.True(floor.R > 150 && floor.R > floor.B);
        Assert.True(shadow.R < floor.R - 20, $"shadow {shadow} floor {floor}");
        // The carton stack stands at +X, on the right of the picture; the red box at -X on the left.
        Assert.True(png.At(500, 400).R < 200 && png.At(500, 400).R > png.At(500, 400).B);
        var red = png.At(40, 420);
        // Red is told by its channels and not by an exact colour, because the lighting changes the
        // shade.
        Assert.True(red.R > 150 && red.G < 100, $"red box {red}");
    }

    [DisplayFact]
    public void A_wide_window_shows_the_portrait_view_between_black_bars()
    {
        string shot = Path.Combine(folder, "wide.png");
        var options = new DesktopOptions { Width = 1280, Height = 720 };
        options.Screenshots.Add((0.2f, shot));
        var (runtime, code, errors) = Play(options);
        Assert.True(code == 0, errors);
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // One sample near each side edge: both have to be pure black, with none of the scene or
        // its background showing there.
        Assert.Equal(((byte)0, (byte)0, (byte)0), png.At(20, 360));
        Assert.Equal(((byte)0, (byte)0, (byte)0), png.At(1260, 360));
        var view = ViewFit.Fit(1280, 720);
        var panel = UiLayout.ScreenRect(runtime.Find("UI/TopPanel")!);
        // The panel's rectangle is measured within the portrait view, so the view's left edge is
        // added to find it in the whole window.
        Assert.True(Png.Near(png.At((int)(view.X + panel.X + panel.Width - 6), (int)(panel.Y + 10)), PanelBlue));
    }

    [DisplayFact]
    public void Instanced_and_plain_drawing_give_the_same_picture()
    {
        string a = Path.Combine(folder, "instanced.png"), b = Path.Combine(folder, "plain.png");
        var instanced = new DesktopOptions { Instancing = true };
        instanced.Screenshots.Add((0.1f, a));
        var plain = new DesktopOptions { Instancing = false };
        plain.Screenshots.Add((0.1f, b));
        Assert.Equal(0, Play(instanced).Code);
        Assert.Equal(0, Play(plain).Code);
        // A mean is compared and not each pixel, since the two ways of drawing may round a few
        // edge pixels differently.
        Assert.True(Png.Load(a).MeanDifference(Png.Load(b)) < 0.5);
    }

    [DisplayFact]
    public void Merged_still_meshes_draw_as_single_ones_and_leave_no_trace_when_moved_or_switched_off()
    {
        // Past the settling frames the boxes are merged; then one moves and one goes.
        int frames = 0;
        // The count goes up on every call, but the change is made on one frame only, ten after the
        // settling time. Acting on each later frame would keep pushing the red box along.
        void Change(Runtime r)
        {
            if (++frames != Desktop.Rendering.StaticMeshSet.SettleFrames + 10) return;
            r.Find("RedBox")!.Transform.Position += new System.Numerics.Vector3(1f, 0f, -1f);
            r.Find("Crate")!.SetActive(false);
        }
        string Shoot(bool merge, string name)
        {
            // Both runs share the counter that Change uses. Without this reset the second run
            // would start past the chosen frame and never make the change.
            frames = 0;
            // The change has to fall between the two shots, at about frames 30 and 60, so
            // SettleFrames + 10 must stay within that range. The end at 1.1 s replaces Play's
            // default, which would stop before the second shot.
            var options = new DesktopOptions { MergeStatic = merge, QuitAfterSeconds = 1.1f, BeforeFrame = Change };
            options.Screenshots.Add((0.5f, Path.Combine(folder, name + "-still.png")));
            options.Screenshots.Add((1f, Path.Combine(folder, name + "-changed.png")));
            Assert.Equal(0, Play(options).Code);
            // Returns the common start of both file names; the callers add "-still.png" or
            // "-changed.png".
            return Path.Combine(folder, name);
        }
        string merged = Shoot(true, "merged"), single = Shoot(false, "single");
        // A box left behind in the merged mesh would be a few thousand pixels; edges may round apart by a few.
        Assert.InRange(Png.Load(merged + "-still.png").PixelsDiffering(Png.Load(single + "-still.png")), 0, 50);
        Assert.InRange(Png.Load(merged + "-changed.png").PixelsDiffering(Png.Load(single + "-changed.png")), 0, 50);
        // Guards the two checks above, which would also pass if the change had never been made in
        // either run.
        Assert.True(Png.Load(merged + "-still.png").PixelsDiffering(Png.Load(merged + "-changed.png")) > 1000, "the change shows");
    }

    [DisplayFact]
    public void Several_screenshots_are_taken_by_game_time_and_a_dragged_finger_shows_the_joystick()
    {
        string early = Path.Combine(folder, "early.png"), late = Path.Combine(folder, "late.png");
        var options = new DesktopOptions { QuitAfterSeconds = 0.6f };
        // The later shot is added first on purpose: the time decides when a shot is taken, not its
        // place in the list.
        options.Screenshots.Add((0.5f, late));
        options.Screenshots.Add((0.05f, early));
        // Scripted finger: down on free screen at frame 10, dragged right afterwards.
        int frame = 0;
        options.BeforeFrame = r =>
        {
            frame++;
            // The finger goes down at x 200 on frame 10 and moves 6 pixels a frame for ten frames,
            // then rests at 260. The early shot, at about frame 3, comes before any touch.
            if (frame >= 10) r.Input.SetPointer(true, new System.Numerics.Vector2(200 + Math.Min(frame - 10, 10) * 6, 640));
        };
        var (runtime, code, errors) = Play(options);
        Assert.True(code == 0, errors);
        Assert.True(runtime.FindFirst<DynamicJoystick>()!.Horizontal > 0.3f);
        var before = Png.Load(early).At(200, 640);
        // The ring's radius of 130 units is scaled from a width of 1080 to the window's 540, which
        // gives 65 pixels; one less lands on the rim, at x 264.
        var after = Png.Load(late).At(200 + 130 * 540 / 1080 - 1, 640);
        // The ring of the stick is drawn where the finger went down (its rim, 130 units out).
        Assert.True(after.R + after.G + after.B > before.R + before.G + before.B + 60, $"before {before} after {after}");
    }

    [DisplayFact]
    public void A_fatal_error_ends_the_run_with_code_1_and_says_why()
    {
        // The error is raised before the first frame, while the run is set to last 5 s, so an
        // early end can only come from the error.
        var options = new DesktopOptions { QuitAfterSeconds = 5f, BeforeFrame = r => r.Fatal("scene data broke") };
        var settings = new MemorySettingsStore();
        var (runtime, code, errors) = Play(options, settings);
        Assert.Equal(1, code);
        // Said once, by the log; the host does not repeat it.
        Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "scene data broke");
        Assert.DoesNotContain("scene data broke", errors);
        // At most two frames may have run, against some 300 in the full five seconds.
        Assert.True(runtime.Time.FrameCount <= 2);
        // The settings are flushed once on this path too, so a fatal error doesn't cost the player
        // what was set.
        Assert.Equal(1, settings.FlushCount);
    }

    /// <summary>
    /// Counts the bytes allocated on this thread over 60 drawn frames. The fading rows change a
    /// mesh's alpha all the while, and the last one does so at half render scale, so the paths for
    /// see-through meshes and for a smaller scene picture are measured as well.
    /// </summary>
    [DisplayTheory]
    [InlineData("still", 1f)]
    [InlineData("fading", 1f)]
    [InlineData("fading", 0.5f)]
    public void Steady_drawing_allocates_nothing(string scene, float renderScale)
    {
        var runtime = Fixture.Showcase();
        var red = runtime.Find("RedBox")!.GetComponent<Engine.Rendering.MeshRenderer>()!;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "allocations");
        try
        {
            // Declared inside the try, so the renderer is disposed before the finally closes the
            // window and its graphics resources are released while the context still exists.
            using var renderer = new DesktopRenderer(runtime, instancing: true) { View = ViewFit.Fit(540, 960), RenderScale = renderScale };
            runtime.Input.ScreenSize = renderer.View.Size;
            int frame = 0;
            void Fade()
            {
                // A mesh fading in and out (as one in the camera's way does) goes through every alpha, see-through and solid.
                if (scene == "fading") red.fade = 0.5f + 0.5f * MathF.Sin(frame++ * 0.3f);
                renderer.Draw();
            }
            // The delegate is made once, before measuring. Passing the method itself in the loop
            // would create a new delegate for each frame, and the count would no longer be zero.
            Action draw = Fade;
            // Past the frames after which the still meshes are merged, once per scene.
            for (int i = 0; i < Desktop.Rendering.StaticMeshSet.SettleFrames + 20; i++) Frame(() => runtime.Frame(1f / 60f, draw));
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Only drawing is repeated here, without runtime.Frame, so that allocations in the
            // game's own update don't count against the renderer.
            for (int i = 0; i < 60; i++) Frame(draw);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        static void Frame(Action draw)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// One row each for a negative time, a wrong file type and a blank name. No display is needed,
    /// since the request must be refused before the window is tried.
    /// </summary>
    [Theory]
    [InlineData(-1f, "shot.png", "time -1")]
    [InlineData(1f, "shot.jpg", "must end in .png")]
    [InlineData(1f, " ", "file name is empty")]
    public void Bad_screenshot_requests_are_refused_before_a_window_opens(float seconds, string file, string message)
    {
        var options = new DesktopOptions();
        options.Screenshots.Add((seconds, file));
        var errors = new StringWriter();
        options.ErrorOutput = errors;
        Assert.Equal(1, DesktopHost.Run(Fixture.Showcase(), options));
        Assert.Contains(message, errors.ToString());
    }

    /// <summary>
    /// Covers no display at all, Wayland without X, and an X display that can't be opened. Each has
    /// its own reason, but all must name the same two ways out.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(null, "wayland-0", "needs an X display")]
    [InlineData(":987", null, "Cannot open the display ':987'")]
    public void Without_a_usable_display_the_window_says_so_and_names_the_ways_out(string? display, string? wayland, string reason)
    {
        // The two variables matter only on Linux; elsewhere the test ends here and passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The environment belongs to the whole process, and the other window tests need the real
        // display, so both values are saved here and put back in the finally even when an
        // assertion fails.
        string? savedDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        string? savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it, which is how the rows stand for an unset one.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Assert.False(DesktopHost.DisplayAvailable(out string message));
            Assert.Contains(reason, message);
            Assert.Contains("--headless", message);
            Assert.Contains("xvfb-run", message);
            Assert.DoesNotContain('\n', message);
            var errors = new StringWriter();
            Assert.Equal(1, DesktopHost.Run(Fixture.Showcase(), new DesktopOptions { ErrorOutput = errors }));
            // The host must print the very message that DisplayAvailable gave, and nothing
            // besides, so the two can't drift apart.
            Assert.Equal(message, errors.ToString().Trim());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", savedDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
