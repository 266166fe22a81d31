using System.Text.Json.Nodes;
using Floorkeeper.App.Hosting;
using Floorkeeper.App.Scripting;
using Floorkeeper.Desktop;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Diagnostics;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.PlayerCharacter;

namespace Floorkeeper.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (UsageException e) { return Fail(e.Message, 2); }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (!cl.Headless && !DesktopHost.DisplayAvailable(out string why)) return Fail(why, 2);

        string dataDir = cl.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        using var log = new Log();
        log.OpenFile(Path.Combine(dataDir, "floorkeeper.log"));
        using var store = SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"), log);
        var runtime = GameBoot.CreateRuntime(store, log, cl.Seed, dataDir);

        ScriptPlayer? script = null;
        try
        {
            GameBoot.ApplyOverrides(runtime, cl.Sets, GameBoot.ExtraSceneFile(cl.Scene));
            if (cl.InputScript != null)
                script = new ScriptPlayer(InputScript.Load(cl.InputScript), cl.InputScript, static _ => PlayerArcade.Instance?.Transform);
            runtime.Scenes.LoadNow(GameBoot.ResolveScene(runtime, cl.Scene));
        }
        catch (SceneDataException e) { return Fail(e.Message, 2); }
        catch (ScriptException e) { return Fail(e.Message, 2); }

        int windowCode = 0;
        if (cl.Headless) HeadlessHost.Run(runtime, cl.Frames, cl.Seconds, script);
        else
        {
            var options = new DesktopOptions
            {
                Width = cl.Width,
                Height = cl.Height,
                BeforeFrame = script == null ? null : script.BeforeFrame,
                FixedDeltaTime = script != null || cl.Screenshots.Count > 0 ? HeadlessHost.FrameTime : null,
                QuitAfterSeconds = cl.Seconds ?? (cl.Frames * HeadlessHost.FrameTime),
                ScreenshotFolder = Path.Combine(dataDir, "Screenshots"),
            };
            foreach (var s in cl.Screenshots) options.Screenshots.Add((s.seconds, Path.GetFullPath(s.file)));
            // Real frame times load by the real clock; a fixed step keeps the headless pace, so a script replays alike.
            if (options.FixedDeltaTime == null) runtime.Scenes.LoadClock = new StopwatchLoadClock();
            // The window reports its own errors on stderr.
            windowCode = DesktopHost.Run(runtime, options);
        }

        store.Flush();
        if (cl.DumpFile != null) StateDump.Write(runtime, cl.DumpFile, Extras());
        if (windowCode != 0) return windowCode;
        if (runtime.FatalError != null) return Fail(runtime.FatalError, 1);
        return 0;
    }

    private static Dictionary<string, JsonNode?> Extras() => new()
    {
        ["gameState"] = GameManager.Instance?.CurrentState?.GetType().Name,
    };

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine("floorkeeper: " + message);
        return code;
    }
}
