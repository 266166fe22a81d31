using System.Text.Json.Nodes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform.Analytics;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Analytics;

/// <summary>A launch whose analytics go to a real file in a folder of the test's own.</summary>
internal sealed class AnalyticsRun
{
    public readonly GameHarness H;
    public readonly JsonLinesAnalyticsSink Sink;

    public AnalyticsRun(TempFolder dir, string scene = "scenes/Game", MemorySettingsStore? store = null, Action<Engine.Runtime>? before = null, params string[] sets)
    {
        JsonLinesAnalyticsSink? sink = null;
        H = GameHarness.Start(scene, store ?? new MemorySettingsStore(), rt =>
        {
            sink = new JsonLinesAnalyticsSink(dir.File(JsonLinesAnalyticsSink.FileName), rt.Log);
            rt.Services.Set<IEventAnalytics>(sink);
            rt.Quitting += sink.Quit;
            before?.Invoke(rt);
        }, sets);
        Sink = sink!;
        File = dir.File(JsonLinesAnalyticsSink.FileName);
    }

    public string File { get; }

    /// <summary>Quits as the host does and reads the file's lines.</summary>
    public List<JsonObject> QuitAndRead()
    {
        H.Runtime.NotifyQuitting();
        return AnalyticsLine.ReadAll(File);
    }

    public static List<string> Kinds(List<JsonObject> lines) => lines.Select(Describe).ToList();

    /// <summary>A line without its time: kind and fields.</summary>
    public static string Describe(JsonObject o) =>
        string.Join(" ", o.Where(kv => kv.Key is not ("time" or "session")).Select(kv => $"{kv.Key}={kv.Value}"));
}
