using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Floorkeeper.Hosting;
using Floorkeeper.Desktop;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Raylib_cs;

namespace Floorkeeper.Benchmarks.Window;

/// <summary>
/// Frame time of the game's window renderer beside the raw loop, on the game scene in play with 1x, 10x
/// and 100x its fixtures, in one window (540 x 960, MSAA 4x, uncapped). The two take turns in short
/// blocks so a noisy machine slows both alike; the ratio of their medians is the figure to read.
/// </summary>
internal static class WindowFrameRun
{
    public const int Width = 540, Height = 960;
    private const float Step = 1f / 60f;

    public static IEnumerable<BenchmarkRow> Measure(IReadOnlyList<int> factors, int rounds, int framesPerBlock)
    {
        var rows = new List<BenchmarkRow>();
        if (!InWindow(() => { foreach (int factor in factors) rows.Add(MeasureScene(factor, rounds, framesPerBlock)); }, out string why))
            rows.Add(new BenchmarkRow("window frame time", "skipped", why));
        return rows;
    }

    /// <summary>Opens the benchmark window (540 x 960, MSAA 4x, uncapped), runs body in it and closes it; false when no window can open.</summary>
    public static bool InWindow(Action body, out string why)
    {
        if (!DesktopHost.DisplayAvailable(out why)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Floorkeeper window benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    private static BenchmarkRow MeasureScene(int factor, int rounds, int framesPerBlock)
    {
        var runtime = GameBoot.CreateInMemory();
        runtime.Scenes.LoadNow("scenes/Game");
        FixtureCopies.Multiply(runtime, factor);
        runtime.Input.ScreenSize = ViewFit.Fit(Width, Height).Size;
        StartPlay(runtime);
        int frame = 0;
        string scene = factor == 1 ? "shipped scene" : $"{factor}x fixtures";
        return BesideRaw(runtime, $"window frame, {scene}", () => Walk(runtime, frame++), rounds, framesPerBlock);
    }

    /// <summary>
    /// The game's renderer and the raw loop take turns on one runtime in the open window; beforeFrame feeds each
    /// frame's input. The row gives both medians and their ratio.
    /// </summary>
    public static BenchmarkRow BesideRaw(Runtime runtime, string what, Action beforeFrame, int rounds, int framesPerBlock)
    {
        var view = ViewFit.Fit(Width, Height);
        runtime.Input.ScreenSize = view.Size;
        using var renderer = new DesktopRenderer(runtime, instancing: true) { View = view };
        using var raw = new RawMeshLoop(runtime);
        var game = new FrameTimes();
        var plain = new FrameTimes();
        void GameFrame()
        {
            beforeFrame();
            Raylib.BeginDrawing();
            runtime.Frame(Step, renderer.Draw);
            Raylib.EndDrawing();
        }
        void RawFrame()
        {
            beforeFrame();
            Raylib.BeginDrawing();
            runtime.Frame(Step);
            raw.Draw(runtime, view);
            Raylib.EndDrawing();
        }
        // The first round warms both up and is not counted.
        for (int round = 0; round <= rounds; round++)
        {
            Block(GameFrame, framesPerBlock, round == 0 ? null : game);
            Block(RawFrame, framesPerBlock, round == 0 ? null : plain);
        }
        double ratio = game.Median / plain.Median;
        return new BenchmarkRow($"{what} ({raw.MeshCount} meshes)",
            $"{Ms(game.Median)} ms", $"p95 {Ms(game.P95)} ms; raw loop {Ms(plain.Median)} ms (p95 {Ms(plain.P95)}); ratio {ratio.ToString("0.00", CultureInfo.InvariantCulture)}x");
    }

    private static void Block(Action frame, int count, FrameTimes? into)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            frame();
            into?.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>A tap on the free screen starts the day, as a player does.</summary>
    private static void StartPlay(Runtime runtime)
    {
        var at = runtime.Input.ScreenSize * new Vector2(0.5f, 0.6f);
        runtime.Frame(Step);
        runtime.Input.SetPointer(true, at);
        runtime.Frame(Step);
        runtime.Input.SetPointer(false, at);
        for (int i = 0; i < 30; i++) runtime.Frame(Step);
    }

    /// <summary>The shopkeeper walks slow circles, so the camera follows and the picture changes.</summary>
    private static void Walk(Runtime runtime, int frame) =>
        runtime.Input.SetMoveAxes(new Vector2(MathF.Sin(frame * 0.02f), MathF.Cos(frame * 0.02f)));

    private static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
