using System.Diagnostics;
using Floorkeeper.Desktop.Capture;
using Floorkeeper.Desktop.Input;
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Raylib_cs;

namespace Floorkeeper.Desktop;

/// <summary>
/// Runs the game in a native window: real input in, the scene and UI drawn out, timed and F12 screenshots.
/// Game code is the same as headless; this adds drawing and input only.
/// </summary>
public static class DesktopHost
{
    /// <summary>
    /// False when no window can open: on Linux without DISPLAY or WAYLAND_DISPLAY, or when the X display
    /// cannot be reached. Checked before raylib is touched; message is one line naming the ways out.
    /// </summary>
    public static bool DisplayAvailable(out string message) => DisplayProbe.Available(out message);

    /// <summary>
    /// Opens the window and plays until it closes, the game quits or fails, or options.QuitAfterSeconds of
    /// unscaled game time pass. Flushes the settings store once on the way out. Returns 0, or 1 after a fatal
    /// error (which the log has said) or when no window could be opened.
    /// </summary>
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        var err = options.ErrorOutput;
        string? bad = Validate(options);
        if (bad != null)
        {
            err.WriteLine(bad);
            return 1;
        }
        if (!DisplayAvailable(out string message))
        {
            err.WriteLine(message);
            return 1;
        }

        var hostLog = options.HostLog ?? runtime.Log;
        var choice = GraphicsChoice.Decide(options.Msaa, options.RenderScale, runtime.Settings, options.RememberGraphics, hostLog.Warning);
        // Multisampling is asked for before the window opens, and whether the renderer draws on the processor is
        // known only after: a window left to pick opens without, and opens again with 4x on a graphics card.
        int msaa = choice.Msaa ?? 0;
        // The fonts need no window: they rasterise on a worker while the window opens.
        var fonts = FontRaster.Start(runtime.Content.Root);
        LaunchTrace.Mark("window opening");
        if (!OpenWindow(runtime, options, msaa))
        {
            err.WriteLine("The window could not be opened: run with --headless, or under a virtual display such as xvfb-run.");
            return 1;
        }
        string? gl = GpuProbe.Renderer();
        bool software = GpuProbe.IsSoftware(gl);
        if (choice.MsaaFor(software) != msaa)
        {
            Raylib.CloseWindow();
            msaa = choice.MsaaFor(software);
            if (!OpenWindow(runtime, options, msaa))
            {
                err.WriteLine("The window could not be opened: run with --headless, or under a virtual display such as xvfb-run.");
                return 1;
            }
        }
        WindowHabits.SetIcon(runtime.Content.Root);
        if (options.RememberPlacement) WindowHabits.Restore(runtime.Settings);
        var habits = new WindowHabits();
        LaunchTrace.Mark("window open");
        var graphics = new WindowGraphics(msaa, choice.RenderScale, software);
        hostLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, MSAA {(msaa == 4 ? "4x" : "off")}, render scale {choice.RenderScale:0.##}, {(options.VSync ? "vsync at 60 fps" : "uncapped")}, {(software ? "software" : "graphics card")} renderer ({gl ?? "unknown"})."));
        int code;
        bool crashed = false;
        try
        {
            code = Loop(runtime, options, habits, graphics, fonts);
        }
        catch (Exception e)
        {
            crashed = true;
            if (options.Crashed != null) options.Crashed(runtime, e);
            else err.WriteLine($"error: the window stopped: {e.GetType().Name}: {e.Message}");
            code = 1;
        }
        finally
        {
            if (options.RememberPlacement) habits.Save(runtime.Settings);
            Raylib.CloseWindow();
        }
        try
        {
            // After a crash the store keeps what it held; owners mid-routine are not asked to save a state that broke.
            if (!crashed) runtime.NotifyQuitting();
            runtime.Settings.Flush();
        }
        catch (Exception e)
        {
            err.WriteLine($"error: the settings could not be saved: {e.Message}");
            code = 1;
        }
        // The fatal error itself is already on the log, once.
        if (runtime.FatalError != null) code = 1;
        return code;
    }

    private static string? Validate(DesktopOptions o)
    {
        if (o.Msaa is { } m && !GraphicsChoice.ValidMsaa(m)) return $"multisampling {m} must be 0 or 4";
        if (o.RenderScale is { } r && !GraphicsChoice.ValidRenderScale(r)) return $"render scale {r} must be from 0.25 to 1";
        if (o.Width < 64 || o.Height < 64) return $"window size {o.Width}x{o.Height} is too small (at least 64x64)";
        if (o.FixedDeltaTime is { } fd && !(fd > 0f && fd <= 1f)) return $"fixed frame step {fd} must be above 0 and at most 1 second";
        if (o.QuitAfterSeconds is { } q && !(q >= 0f)) return $"quit time {q} must be 0 or more seconds";
        foreach (var (seconds, path) in o.Screenshots)
        {
            if (!(seconds >= 0f) || float.IsInfinity(seconds)) return $"--screenshot-at: time {seconds} must be 0 or more seconds";
            if (string.IsNullOrWhiteSpace(path)) return "--screenshot-at: the file name is empty";
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot-at: '{path}' must end in .png";
        }
        return null;
    }

    private static bool OpenWindow(Runtime runtime, DesktopOptions options, int msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa == 4) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, runtime.ProductName);
        return Raylib.IsWindowReady();
    }

    /// <summary>What the window settled on: multisampling, the scene's render scale, and whether the renderer is a software one.</summary>
    private readonly record struct WindowGraphics(int Msaa, float RenderScale, bool Software);

    private static int Loop(Runtime runtime, DesktopOptions options, WindowHabits habits, WindowGraphics graphics, FontRaster fonts)
    {
        // Escape belongs to the game (it opens the settings screen), not to raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        var hostLog = options.HostLog ?? runtime.Log;
        Raylib.SetWindowMinSize(180, 320);
        // Uncapped means no frame-rate cap either: the frame takes what drawing takes.
        Raylib.SetTargetFPS(options.VSync ? 60 : 0);
        var shots = new List<(float Seconds, string FilePath)>(options.Screenshots);
        shots.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        int nextShot = 0;
        string f12Folder = options.ScreenshotFolder.Length > 0 ? options.ScreenshotFolder
            : runtime.DataDirectory.Length > 0 ? runtime.DataDirectory : Directory.GetCurrentDirectory();

        var raw = new RaylibRawInput();
        var mapper = new DesktopInputMapper();
        using var renderer = new DesktopRenderer(runtime, options.Instancing, options.MergeStatic, fonts)
        {
            RenderScale = graphics.RenderScale,
            CheapShadows = graphics.Software,
        };
        LaunchTrace.Mark("renderer ready");
        var trim = new MemoryTrim();
        int shownLoad = -1;
        // The game's own shots (the capture tools) are drawn by the window.
        var gameShots = new WindowScreenCapture(runtime.DataDirectory, hostLog);
        runtime.Services.Set<Floorkeeper.Game.Platform.IScreenCapture>(gameShots);
        var stats = new FrameStats();
        bool overlay = options.FrameOverlay;
        // A screenshot that could not be written was said when it happened; the exit code says it too.
        bool shotFailed = false;
        long lastStart = Stopwatch.GetTimestamp(), lastWait = 0;
        while (!Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            var view = ViewFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.View = view;
            mapper.Feed(raw, runtime.Input, view);
            options.BeforeFrame?.Invoke(runtime);
            // The key itself, or a script's tap of it.
            if (mapper.OverlayToggled || runtime.Input.PendingTaps.Contains(OverlayKey)) overlay = !overlay;
            // The key itself, or a script's tap of it.
            if (mapper.FullscreenToggled || runtime.Input.PendingTaps.Contains(FullscreenKey)) habits.ToggleFullscreen();
            float dt = options.FixedDeltaTime ?? Raylib.GetFrameTime();
            if (options.BeforeStep != null) dt = options.BeforeStep(runtime, dt);

            Raylib.BeginDrawing();
            long frameStart = Stopwatch.GetTimestamp();
            runtime.Frame(dt, renderer.Draw);
            long frameTicks = Stopwatch.GetTimestamp() - frameStart;
            options.AfterFrame?.Invoke(runtime);
            // The wait shown is the last frame's: this one is handed over after the overlay is drawn.
            stats.Record(Ms(start - lastStart), Ms(frameTicks - renderer.LastDrawTicks), Ms(renderer.LastDrawTicks), Ms(lastWait),
                renderer.DrawCalls, renderer.Triangles, renderer.MeshesDrawn, renderer.Meshes);
            lastStart = start;
            if (overlay) renderer.DrawOverlay(stats);
            if (options.Banner?.Invoke() is string banner) renderer.DrawBanner(banner);
            double now = runtime.Time.UnscaledTime;
            // A little slack: 120 steps of 1/60 s add up to a hair under 2 in floats.
            while (nextShot < shots.Count && now + 1e-4f >= shots[nextShot].Seconds)
                shotFailed |= !ScreenCapture.Save(shots[nextShot++].FilePath, hostLog);
            shotFailed |= !gameShots.SaveAsked(runtime, renderer);
            if (mapper.ScreenshotRequested) shotFailed |= !ScreenCapture.Save(ScreenCapture.TimedPath(f12Folder, DateTime.UtcNow), hostLog);
            if (mapper.RecordingRequested) options.SaveRecording?.Invoke(runtime);
            long handOver = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            lastWait = Stopwatch.GetTimestamp() - handOver;
            if (runtime.Scenes.LoadCount != shownLoad)
            {
                shownLoad = runtime.Scenes.LoadCount;
                if (LaunchTrace.On) LaunchTrace.Mark($"scene '{runtime.ActiveScene?.Name}' shown");
            }
            trim.AfterFrame(runtime.Scenes.LoadCount);

            if (runtime.QuitRequested || runtime.FatalError != null) break;
            if (options.QuitAfterSeconds is { } quit && now + 1e-4f >= quit) break;
        }
        return shotFailed ? 1 : 0;
    }

    private static readonly string FullscreenKey = DesktopKeys.NameOf(DesktopKey.F11);
    private static readonly string OverlayKey = DesktopKeys.NameOf(DesktopKey.F3);

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
