using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Benchmarks.Window;

namespace Floorkeeper.Benchmarks.FullFloor;

/// <summary>
/// The full floor in the window: its frame time with 100 customers and the bot playing beside the raw loop
/// drawing the same meshes, and the game program launched on the unlocked saves with that crowd and the bot
/// (launch to menu, peak resident memory).
/// </summary>
internal static class FullFloorWindow
{
    public const int Crowd = 100;

    public static IEnumerable<BenchRow> Rows(BenchContext context, IReadOnlyList<KeyValuePair<string, object>> saves)
    {
        if (!context.DisplayAvailable)
        {
            yield return new BenchRow("window figures", "not run", "", "", context.NoDisplayReason);
            yield break;
        }
        var rows = new List<BenchmarkRow>();
        int rounds = context.Quick ? 2 : 10;
        WindowFrameRun.InWindow(() =>
        {
            var play = new FullFloorPlay(saves, Crowd);
            play.WarmUp();
            rows.Add(WindowFrameRun.BesideRaw(play.Runtime, $"window frame, {Crowd} customers, bot playing", () => play.BeforeFrame(), rounds, 30));
        }, out _);
        var args = new List<string> { "--autoplay" };
        foreach (var s in FullFloorPlay.Sets(Crowd)) args.AddRange(["--set", s]);
        rows.AddRange(LaunchProbe.Measure(context.Quick ? 1 : 3, data => UnlockedStore.WriteFile(saves, data), args, $", full floor, {Crowd} customers"));
        foreach (var r in rows) yield return new BenchRow(r.Name, r.Value, "", "", r.Note);
    }
}
