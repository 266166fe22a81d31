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
        if (!DesktopHost.DisplayAvailable(out string why))
        {
            yield return new BenchmarkRow("window frame time", "skipped", why);
            yield break;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Floorkeeper window benchmark");
        Raylib.SetTargetFPS(0);
        var rows = new List<BenchmarkRow>();
        try
        {
            foreach (int factor in factors) rows.AddRange(MeasureScene(factor, rounds, framesPerBlock));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        foreach (var r in rows) yield return r;
    }

    private static IEnumerable<BenchmarkRow> MeasureScene(int factor, int rounds, int framesPerBlock)
    {
        var runtime = GameBoot.CreateInMemory();
        runtime.Scenes.LoadNow("scenes/Game");
        FixtureCopies.Multiply(runtime, factor);
        var view = ViewFit.Fit(Width, Height);
        runtime.Input.ScreenSize = view.Size;
        StartPlay(runtime);

        using var renderer = new DesktopRenderer(runtime, instancing: true) { View = view };
        using var raw = new RawMeshLoop(runtime);
        var game = new FrameTimes();
        var plain = new FrameTimes();
        int frame = 0;
        void GameFrame()
        {
            Walk(runtime, frame++);
            Raylib.BeginDrawing();
            runtime.Frame(Step, renderer.Draw);
            Raylib.EndDrawing();
        }
        void RawFrame()
        {
            Walk(runtime, frame++);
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
        string scene = factor == 1 ? "shipped scene" : $"{factor}x fixtures";
        double ratio = game.Median / plain.Median;
        yield return new BenchmarkRow($"window frame, {scene} ({raw.MeshCount} meshes)",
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
