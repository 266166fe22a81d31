using System.Text.Json.Nodes;
using Floorkeeper.App.Hosting;
using Floorkeeper.Desktop;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Diagnostics;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Desktop.Input;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Player;
using Floorkeeper.Hosting;
using Floorkeeper.Hosting.Scripting;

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
        if (DataFolder.Prepare(dataDir) is string badFolder) return Fail(badFolder, 2);
        if (cl.DumpFile != null && DataFolder.DumpProblem(cl.DumpFile) is string badDump) return Fail(badDump, 2);
        using var log = new Log();
        log.OpenFile(Path.Combine(dataDir, "floorkeeper.log"));
        using var store = SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"), log);
        var runtime = GameBoot.CreateRuntime(store, log, cl.Seed, dataDir);
        // Only a window opens the real browser; headless runs record the address.
        if (!cl.Headless) runtime.Services.Set<IBrowser>(new SystemBrowser(log));
        // Only a window can reach a gamepad's motors; every run counts the pulses.
        if (!cl.Headless && runtime.Services.Get<IHapticsService>() is DesktopHaptics haptics) haptics.UseRumble(DesktopGamepad.Rumble, log);
        using var signals = new QuitSignals();

        ScriptPlayer? script = null;
        try
        {
            GameBoot.ApplyOverrides(runtime, cl.Sets, GameBoot.ExtraSceneFile(cl.Scene));
            if (cl.InputScript != null)
                script = new ScriptPlayer(InputScript.Load(cl.InputScript, DesktopKeys.AllNames), cl.InputScript, static rt => rt.Singletons.Get<PlayerArcade>()?.Transform);
            runtime.Scenes.LoadNow(GameBoot.ResolveScene(runtime, cl.Scene));
        }
        catch (SceneDataException e) { return Fail(e.Message, 2); }
        catch (ScriptException e) { return Fail(e.Message, 2); }

        // Every host flushes the store once on its way out, whatever ended the run.
        int windowCode = 0;
        if (cl.Headless) HeadlessHost.Run(runtime, cl.Frames, cl.Seconds, script, () => signals.Received != null);
        else
        {
            var options = new DesktopOptions
            {
                Width = cl.Width,
                Height = cl.Height,
                VSync = cl.VSync,
                Msaa = cl.Msaa,
                BeforeFrame = rt =>
                {
                    if (signals.Received != null) rt.Quit();
                    script?.BeforeFrame(rt);
                },
                FixedDeltaTime = script != null || cl.Screenshots.Count > 0 ? HeadlessHost.FrameTime : null,
                QuitAfterSeconds = cl.Seconds ?? (cl.Frames * HeadlessHost.FrameTime),
                ScreenshotFolder = Path.Combine(dataDir, "Screenshots"),
            };
            foreach (var s in cl.Screenshots) options.Screenshots.Add((s.seconds, Path.GetFullPath(s.file)));
            // Real frame times load by the real clock; a fixed step keeps the headless pace, so a script replays alike.
            if (options.FixedDeltaTime == null) runtime.Scenes.LoadClock = new StopwatchLoadClock();
            windowCode = DesktopHost.Run(runtime, options);
        }
        if (signals.Received is string signal) log.Info($"Quit on {signal}.");
        script?.WarnUnplayed(runtime);

        if (cl.DumpFile != null)
        {
            try { StateDump.Write(runtime, cl.DumpFile, Extras(runtime)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--dump \"{Path.GetFullPath(cl.DumpFile)}\" cannot be written: {e.Message}", 1);
            }
        }
        if (windowCode != 0) return windowCode;
        // A fatal error and a store that could not be written were each logged once when they happened.
        if (runtime.FatalError != null || store.Failure != null) return 1;
        return 0;
    }

    private static Dictionary<string, JsonNode?> Extras(Runtime runtime) => new()
    {
        ["gameState"] = runtime.Singletons.Get<GameManager>()?.CurrentState?.GetType().Name,
        ["haptics"] = runtime.Services.Get<IHapticsService>() is DesktopHaptics h
            ? new JsonObject { ["lightPulses"] = h.LightPulses, ["successPulses"] = h.SuccessPulses, ["rumbles"] = h.Rumbles }
            : null,
    };

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine("floorkeeper: " + message);
        return code;
    }
}
