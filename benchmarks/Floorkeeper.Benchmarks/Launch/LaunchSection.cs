using System.Diagnostics;
using Floorkeeper.Hosting;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;

namespace Floorkeeper.Benchmarks.Launch;

/// <summary>
/// From the splash to the main menu taking taps, headless: in frames (the same on every machine, as the
/// headless load budget counts objects) and in wall time. The window's launch is timed by the window section.
/// </summary>
internal sealed class LaunchSection : IBenchSection
{
    public string Name => "launch";

    /// <summary>The game scene is up and its menu state takes the first tap.</summary>
    public static bool MenuIsInteractive(Runtime rt) =>
        rt.ActiveScene?.Name == "Game" && rt.Singletons.Get<GameManager>()?.CurrentState is GameStateStart;

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        int frames = 0;
        var times = new List<double>();
        for (int run = 0; run < (context.Quick ? 2 : 6); run++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var rt = GameBoot.CreateInMemory();
            rt.Scenes.LoadNow(GameBoot.ResolveScene(rt, null));
            frames = 0;
            while (!MenuIsInteractive(rt) && frames < 6000)
            {
                rt.Frame(HeadlessHost.FrameTime);
                frames++;
            }
            times.Add(Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }
        times.RemoveAt(0); // the first run pays for compiling the code
        times.Sort();
        yield return new BenchRow("headless, splash to interactive menu", $"{frames} frames", "", "",
            $"{FrameStats.Time(times[times.Count / 2])} of wall time, warm");
        foreach (var row in PublishedLaunch.Rows(context.Quick ? 1 : 3)) yield return row;
    }
}
