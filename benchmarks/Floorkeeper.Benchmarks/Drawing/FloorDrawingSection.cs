/*
 * Measures whole frames in a real window and turns them into benchmark rows. Run gets the unlocked
 * saves once, then has InWindow open a window for each multisampling and scale choice. In it,
 * Measure alternates blocks of the game's renderer with two raw mesh loops, and MeasureKinds, in
 * the first window only, alternates instancing variants. Both number their warm-up rounds zero and
 * below and pass Block no FrameTimes for them, so only later rounds reach the medians. LoadSampler
 * supplies the load average in their notes.
 */
using System.Diagnostics;
using System.Globalization;
using Floorkeeper.Benchmarks.FullFloor;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Benchmarks.Window;
using Floorkeeper.Desktop;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Benchmarks.Drawing;

/// <summary>
/// What drawing the bought floor costs in the window: the game's renderer with 100 customers and the bot playing,
/// beside a raw loop of 150 meshes (the budget) and a raw loop of every mesh the floor has, in one window, taking
/// turns in short blocks. Each row notes the load average while it ran; read the ratios.
/// </summary>
internal sealed class FloorDrawingSection : IBenchSection
{
    public const int Crowd = 100, BudgetMeshes = 150;
    /// <summary>
    /// Simulated seconds per frame, fixed whatever the real frame took, so a slow variant does not
    /// have to simulate more per frame than a fast one.
    /// </summary>
    private const float Step = 1f / 60f;

    public string Name => "floor drawing";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        if (!context.DisplayAvailable)
        {
            yield return new BenchRow("window figures", "not run", "", "", context.NoDisplayReason);
            yield break;
        }
        var saves = UnlockedStore.Play(out _);
        // With 30 frames a block, this gives each variant 300 timed frames, or 60 in a quick run.
        int rounds = context.Quick ? 2 : 10;
        // As the game starts on this machine (the renderer decides), then the old default of 4x, then a smaller scene picture.
        bool first = true;
        foreach (var (msaa, scale) in new (int?, float)[] { (null, 1f), (4, 1f), (null, 0.5f) })
        {
            var rows = new List<BenchRow>();
            bool kinds = first;
            InWindow(msaa, software =>
            {
                // Measure is a lazy iterator; AddRange runs it to its end here, so its drawing and
                // the disposal of its renderer happen while the window is still open.
                rows.AddRange(Measure(saves, new GraphicsChoice(msaa, scale).MsaaFor(software), scale, software, rounds, 30));
                if (kinds) rows.AddRange(MeasureKinds(saves, software, rounds, 30));
            });
            first = false;
            foreach (var r in rows) yield return r;
        }
    }

    /// <summary>
    /// The order matters: an index here is also the variant number in MeasureKinds, and its times
    /// sit one slot further on.
    /// </summary>
    private static readonly PrimitiveMesh[] Kinds = [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule];

    /// <summary>
    /// Instanced against one draw a mesh, shape by shape: the renderer with every kind instanced, then with one kind
    /// drawn mesh by mesh, and with none instanced, taking turns in one window.
    /// </summary>
    private static IEnumerable<BenchRow> MeasureKinds(IReadOnlyList<KeyValuePair<string, object>> saves, bool software, int rounds, int framesPerBlock)
    {
        var play = new FullFloorPlay(saves, Crowd);
        play.WarmUp();
        var runtime = play.Runtime;
        var view = ViewFit.Fit(WindowFrameRun.Width, WindowFrameRun.Height);
        runtime.Input.ScreenSize = view.Size;
        using var renderer = new DesktopRenderer(runtime, instancing: true) { View = view, CheapShadows = software };
        // -1: every kind instanced; 0..3: that kind one draw a mesh; 4: none instanced.
        var times = new FrameTimes[Kinds.Length + 2];
        // Slots are shifted by one: variant -1 uses slot 0, kinds 0 to 3 use slots 1 to 4, and
        // none instanced uses slot 5.
        for (int i = 0; i < times.Length; i++) times[i] = new FrameTimes();
        void Use(int variant)
        {
            // Sets every kind on each call, so nothing carries over from the previous variant.
            // Variant -1 matches neither test and leaves all on, 2 turns off only the cylinder,
            // and 4 equals Kinds.Length and turns all off.
            for (int k = 0; k < Kinds.Length; k++) renderer.InstanceKind(Kinds[k], variant != k && variant != Kinds.Length);
        }
        var load = new LoadSampler();
        // Rounds -3 to 0 are four untimed warm-up rounds.
        for (int round = -3; round <= rounds; round++)
        {
            for (int v = -1; v <= Kinds.Length; v++)
            {
                // Switched before the block starts, so these calls are not themselves timed.
                Use(v);
                Block(() =>
                {
                    play.BeforeFrame();
                    Raylib.BeginDrawing();
                    runtime.Frame(Step, renderer.Draw);
                    Raylib.EndDrawing();
                }, framesPerBlock, round > 0 ? times[v + 1] : null);
            }
            load.Sample();
        }
        string loadNote = $"load average {load.Mean.ToString("0.0", CultureInfo.InvariantCulture)}";
        // The base of the ratios below: a variant at 6 ms against 4 ms here reads 1.50x, so above
        // 1 means instancing that shape saves time.
        double all = times[0].Median;
        yield return new BenchRow("full floor, every shape instanced", $"{Ms2(all)} ms", $"{Ms2(times[0].P95)} ms", "", loadNote);
        for (int k = 0; k < Kinds.Length; k++)
            yield return new BenchRow($"full floor, {Plural(Kinds[k])} one draw a mesh", $"{Ms2(times[k + 1].Median)} ms", $"{Ms2(times[k + 1].P95)} ms", "",
                $"{Ratio(times[k + 1].Median / all)} of every shape instanced; {loadNote}");
        yield return new BenchRow("full floor, no shape instanced", $"{Ms2(times[^1].Median)} ms", $"{Ms2(times[^1].P95)} ms", "",
            $"{Ratio(times[^1].Median / all)} of every shape instanced; {loadNote}");
    }

    /// <summary>Opens the window as the game does: without multisampling first, and again with 4x where asked or on a graphics card.</summary>
    private static void InWindow(int? msaa, Action<bool> body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The renderer is probed with a window already open, so this first window may serve only
        // to answer that question.
        Open(msaa ?? 0);
        bool software = GpuProbe.IsSoftware(GpuProbe.Renderer());
        int want = new GraphicsChoice(msaa, 1f).MsaaFor(software);
        // Multisampling is fixed when the window is created, so a different answer means closing
        // it and opening another. With null asked and 4 wanted, 0 differs from 4 and the window is
        // reopened.
        if (want != (msaa ?? 0))
        {
            Raylib.CloseWindow();
            Open(want);
        }
        try { body(software); }
        finally { Raylib.CloseWindow(); }
    }

    private static void Open(int msaa)
    {
        // Must come before InitWindow, which reads the hint as it creates the window.
        Raylib.SetConfigFlags(msaa == 4 ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(WindowFrameRun.Width, WindowFrameRun.Height, "Floorkeeper drawing benchmark");
        // Zero lifts the frame cap, so EndDrawing does not sleep to hold a target rate and inflate
        // the times.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>
    /// All three contenders advance the same play and take turns within each round, so drift in the
    /// machine's load or the shop's state falls on them about equally.
    /// </summary>
    private static IEnumerable<BenchRow> Measure(IReadOnlyList<KeyValuePair<string, object>> saves, int msaa, float scale, bool software, int rounds, int framesPerBlock)
    {
        var play = new FullFloorPlay(saves, Crowd);
        play.WarmUp();
        var runtime = play.Runtime;
        var view = ViewFit.Fit(WindowFrameRun.Width, WindowFrameRun.Height);
        runtime.Input.ScreenSize = view.Size;
        using var renderer = new DesktopRenderer(runtime, instancing: true) { View = view, RenderScale = scale, CheapShadows = software };
        using var budget = new RawMeshLoop(runtime, BudgetMeshes);
        using var all = new RawMeshLoop(runtime);
        var game = new FrameTimes();
        var raw150 = new FrameTimes();
        var rawAll = new FrameTimes();
        double updateMs = 0, drawMs = 0, waitMs = 0;
        long drawBytes = 0;
        int counted = 0;
        long calls = 0, triangles = 0, meshesDrawn = 0;
        bool counting = false;
        var draw = renderer.Draw;
        Action measuredDraw = () =>
        {
            // Reads this thread's allocation counter just around the draw, so the bytes reported
            // for the renderer leave out what the update allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            draw();
            if (counting) drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        };
        void GameFrame()
        {
            play.BeforeFrame();
            Raylib.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(Step, measuredDraw);
            long t1 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            // Warm-up frames stop here, so the sums and counted cover the same frames.
            if (!counting) return;
            // The draw runs inside runtime.Frame, so the update is what remains: a 5 ms frame with
            // 2 ms of drawing gives 3 ms. The bot's input and BeginDrawing are in none of the
            // three parts, so these add up to less than the whole frame time.
            double frame = Ms(t1 - t0), drew = Ms(renderer.LastDrawTicks);
            updateMs += frame - drew;
            drawMs += drew;
            waitMs += Ms(t2 - t1);
            calls += renderer.DrawCalls;
            triangles += renderer.Triangles;
            meshesDrawn += renderer.MeshesDrawn;
            counted++;
        }
        void RawFrame(RawMeshLoop loop)
        {
            play.BeforeFrame();
            Raylib.BeginDrawing();
            // Runs the same update without a draw callback, so the raw rows differ from the game's
            // in their drawing.
            runtime.Frame(Step);
            loop.Draw(runtime, view);
            Raylib.EndDrawing();
        }
        var load = new LoadSampler();
        // The first rounds warm up: the renderer merges what stands still after its first frames.
        const int warmRounds = 4;
        for (int round = 1 - warmRounds; round <= rounds; round++)
        {
            // Set before the blocks because GameFrame and measuredDraw read it.
            counting = round > 0;
            Block(GameFrame, framesPerBlock, counting ? game : null);
            Block(() => RawFrame(budget), framesPerBlock, counting ? raw150 : null);
            Block(() => RawFrame(all), framesPerBlock, counting ? rawAll : null);
            load.Sample();
        }
        string mode = (msaa == 4 ? "MSAA 4x" : "MSAA off") + (scale < 1f ? string.Create(CultureInfo.InvariantCulture, $", render scale {scale:0.##}") : "")
            + (software ? ", software renderer" : "");
        string loadNote = $"load average {load.Mean.ToString("0.0", CultureInfo.InvariantCulture)}";
        // counted is above zero because at least two rounds are timed. The call, triangle and mesh
        // averages are integer divisions and drop the fraction.
        string parts = string.Create(CultureInfo.InvariantCulture,
            $"update {updateMs / counted:0.00} ms, draw {drawMs / counted:0.00} ms, wait {waitMs / counted:0.00} ms; {calls / counted} draw calls, {triangles / counted} triangles, {meshesDrawn / counted} of {renderer.Meshes} meshes drawn a frame on average");
        yield return new BenchRow($"full floor, {Crowd} customers, game's renderer, {mode}", $"{Ms2(game.Median)} ms", $"{Ms2(game.P95)} ms",
            Table.FrameStats.Bytes((double)drawBytes / Math.Max(1, counted)), $"{parts}; {loadNote}");
        yield return new BenchRow($"raw loop, {budget.MeshCount} meshes, {mode}", $"{Ms2(raw150.Median)} ms", $"{Ms2(raw150.P95)} ms", "",
            $"the game's frame is {Ratio(game.Median / raw150.Median)} of it; {loadNote}");
        yield return new BenchRow($"raw loop, all {all.MeshCount} meshes of the floor, {mode}", $"{Ms2(rawAll.Median)} ms", $"{Ms2(rawAll.P95)} ms", "",
            $"the game's frame is {Ratio(game.Median / rawAll.Median)} of it; {loadNote}");
    }

    private static string Plural(PrimitiveMesh kind) => kind == PrimitiveMesh.Box ? "boxes" : kind.ToString().ToLowerInvariant() + "s";

    /// <summary>
    /// Times each frame on its own, so the median and P95 are over frames, not blocks. A null into
    /// runs the frames and discards their times.
    /// </summary>
    private static void Block(Action frame, int count, FrameTimes? into)
    {
        for (int i = 0; i < count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            frame();
            into?.Add(Ms(Stopwatch.GetTimestamp() - t));
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    private static string Ms2(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    private static string Ratio(double r) => r.ToString("0.00", CultureInfo.InvariantCulture) + "x";
}

/// <summary>The one-minute load average, sampled as a run goes.</summary>
internal sealed class LoadSampler
{
    private double sum;
    private int count;

    /// <summary>
    /// Where the file cannot be read, the sample is skipped and the benchmark goes on.
    /// </summary>
    public void Sample()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            // Takes the text before the first space: "0.52 0.61 0.70" adds 0.52.
            sum += double.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture);
            count++;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// NaN when no sample succeeded, so the notes don't show a false zero.
    /// </summary>
    public double Mean => count == 0 ? double.NaN : sum / count;
}
