using System.Text.Json.Nodes;
using Floorkeeper.App.Hosting;
using Floorkeeper.Desktop;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Diagnostics;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Desktop.Audio;
using Floorkeeper.Desktop.Input;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Player;
using Floorkeeper.App.Reporting;
using Floorkeeper.Hosting;
using Floorkeeper.Hosting.Bot;
using Floorkeeper.Hosting.Recording;
using Floorkeeper.Hosting.Reload;
using Floorkeeper.Hosting.Scripting;

namespace Floorkeeper.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Floorkeeper.Desktop.Window.LaunchTrace.Mark("main");
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (UsageException e) { return Fail(e.Message, 2); }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (!cl.Headless && !DesktopHost.DisplayAvailable(out string why)) return Fail(why, 2);

        Recording? replay = null;
        string dataDir;
        if (cl.ReplayFile != null)
        {
            try { replay = Recording.Load(cl.ReplayFile); }
            catch (RecordingException e) { return Fail(e.Message, 2); }
            if (DataFolder.FreshForReplay(cl.DataDir, out dataDir) is string badReplayFolder) return Fail(badReplayFolder, 2);
            replay.RestoreStore(Path.Combine(dataDir, "settings.db"));
            string cut = replay.Cut ? ", cut short: plays to its last whole frame" : "";
            Console.WriteLine($"Replaying {Path.GetFullPath(cl.ReplayFile)} ({replay.Frames.Count} frames, recorded {replay.Host}{cut}) in {dataDir}");
        }
        else
        {
            dataDir = cl.ResolveDataDir();
            if (DataFolder.Prepare(dataDir) is string badFolder) return Fail(badFolder, 2);
        }
        if (cl.DumpFile != null && DataFolder.DumpProblem(cl.DumpFile) is string badDump) return Fail(badDump, 2);
        if (cl.RecordFile != null && DataFolder.DumpProblem(cl.RecordFile, "--record") is string badRecord) return Fail(badRecord, 2);
        if (cl.ReportFile != null && DataFolder.DumpProblem(cl.ReportFile, "--report") is string badReport) return Fail(badReport, 2);
        if (cl.Seeds is int seeds) return Sweep(cl, seeds, dataDir);
        string storeFile = Path.Combine(dataDir, "settings.db");
        int seed = replay?.Seed ?? cl.Seed;
        string? sceneArg = replay != null ? replay.Scene : cl.Scene;
        var sets = replay != null ? replay.Sets.Concat(cl.Sets).ToList() : cl.Sets;
        int? fault = replay != null ? replay.FaultAtFrame : cl.FaultAtFrame;
        // Every run but a replay records, so F9 can save the session so far and a crash leaves its recording.
        Recording? tape = replay == null
            ? new Recording { Seed = seed, Scene = GameBoot.ExtraSceneFile(sceneArg) ?? sceneArg, Sets = new List<string>(sets), Host = cl.Headless ? "headless" : "window", Width = cl.Width, Height = cl.Height, FaultAtFrame = fault, Language = cl.Language }
            : null;
        tape?.TakeStore(storeFile);

        using var log = new Log();
        log.OpenFile(Path.Combine(dataDir, "floorkeeper.log"));
        if (replay == null) CrashTrail.AnnounceLast(log, dataDir);
        using var store = SqliteSettingsStore.Open(storeFile, log);
        Floorkeeper.Desktop.Window.LaunchTrace.Mark("store open");
        // Watching reads the content folder being edited, not the build's copy of it.
        var runtime = GameBoot.CreateRuntime(store, log, seed, dataDir, cl.Watch ? ContentLibrary.FindEditableRoot() : null);
        string? language = replay != null ? replay.Language : cl.Language;
        if (language != null)
        {
            var known = StringTables.Available(runtime.Content.Root);
            if (!known.Contains(language)) return Fail($"--language: '{Floorkeeper.Hosting.Scripting.InputScript.Quote(language)}' is not one of {string.Join(", ", known)}", 2);
            runtime.Services.Set(new StringTables(runtime.Content.Root, log, language));
        }
        // Only a window opens the real browser; headless runs record the address.
        if (!cl.Headless) runtime.Services.Set<IBrowser>(new SystemBrowser(log));
        // Only a window can reach a gamepad's motors; every run counts the pulses.
        if (!cl.Headless && runtime.Services.Get<IHapticsService>() is DesktopHaptics haptics) haptics.UseRumble(DesktopGamepad.Rumble, log);
        using var signals = new QuitSignals();

        ScriptPlayer? script = null;
        try
        {
            GameBoot.ApplyOverrides(runtime, sets, GameBoot.ExtraSceneFile(sceneArg));
            if (cl.InputScript != null)
                script = new ScriptPlayer(InputScript.Load(cl.InputScript, DesktopKeys.AllNames), cl.InputScript, static rt => rt.Singletons.Get<PlayerArcade>()?.Transform);
            runtime.Scenes.LoadNow(GameBoot.ResolveScene(runtime, sceneArg));
            Floorkeeper.Desktop.Window.LaunchTrace.Mark($"scene '{runtime.ActiveScene?.Name}' built");
        }
        catch (SceneDataException e) { return Fail(e.Message, 2); }
        catch (ScriptException e) { return Fail(e.Message, 2); }

        var recorder = tape != null ? new FlightRecorder(tape, runtime) : null;
        if (recorder != null && cl.RecordFile != null)
        {
            // Written as the run goes, so a run killed outright keeps its recording up to the last second.
            try { recorder.Output = RecordingStream.Open(recorder.Recording, cl.RecordFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--record \"{Path.GetFullPath(cl.RecordFile)}\" cannot be written: {e.Message}", 1);
            }
        }
        else if (recorder != null)
        {
            // The window's own recording goes to the data folder as it is played, so memory stays flat; F9 copies it.
            string session = FlightRecorder.SessionPath(dataDir);
            try { recorder.Output = RecordingStream.Open(recorder.Recording, session); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Recording \"{session}\" cannot be written: {e.Message}; F9 and a crash cannot save this session.");
            }
        }
        var replayer = replay != null ? new Replayer(replay, static rt => LiveReload.Run(rt, out _)) : null;
        Func<Runtime, float, float>? feedStep = recorder != null ? recorder.BeforeStep : replayer != null ? replayer.BeforeStep : null;
        // The frame being played, for the crash line; a fault asked for by a test is thrown once the frame's input is recorded.
        int playing = 0;
        Func<Runtime, float, float> beforeStep = (rt, step) =>
        {
            float s = feedStep != null ? feedStep(rt, step) : step;
            if (fault == playing) throw new CrashTrail.InjectedFault(playing);
            return s;
        };
        Action<Runtime>? afterFrame = recorder != null ? recorder.AfterFrame : replayer != null ? replayer.AfterFrame : null;

        var bot = cl.Autoplay ? new AutoplayBot() : null;
        var balance = cl.ReportFile != null ? new BalanceRecorder() : null;
        Action<Runtime> feed = rt =>
        {
            playing = rt.Time.FrameCount + 1;
            balance?.AfterFrame(rt);
            script?.BeforeFrame(rt);
            bot?.BeforeFrame(rt);
        };

        // Every host flushes the store once on its way out, whatever ended the run.
        int windowCode = 0;
        Exception? crash = null;
        Action<Runtime, Exception> crashed = (rt, e) =>
        {
            crash = e;
            // A replay names the error where it met it; its recording is the one being replayed.
            if (replayer != null) rt.Log.Error(CrashTrail.Describe(playing, e));
            else CrashTrail.Write(rt, recorder, dataDir, playing, e);
        };
        if (cl.Headless)
        {
            try { HeadlessHost.Run(runtime, replayer?.FrameCount ?? cl.Frames, cl.Seconds, feed, () => signals.Received != null, beforeStep, afterFrame); }
            catch (Exception e)
            {
                crashed(runtime, e);
                runtime.Settings.Flush();
            }
        }
        else
        {
            using var watcher = cl.Watch ? new ContentWatcher(runtime.Content.Root) : null;
            // The window's own lines go to the console only in a replay: the recording brings the recorded ones.
            var hostLog = replayer != null ? new Log() : null;
            // The sound device opens with the window, before the first frame, unless told not to; without one
            // the game plays silent. Its line is the window's, so a recording carries it.
            using var audio = new WindowAudio(!cl.NoAudio, hostLog ?? runtime.Log);
            // A default start shows the splash, which loads the scene after it: that is read while the window opens.
            // The first frame waits for it, so the game never reads parsed data the worker is still walking.
            Task? prefetch = sceneArg == null && runtime.Content.BuildList.Count > 1
                ? ContentPrefetch.Start(runtime.Content, runtime.Content.BuildList[1]) : null;
            var options = new DesktopOptions
            {
                Width = replay?.Width ?? cl.Width,
                Height = replay?.Height ?? cl.Height,
                VSync = cl.VSync,
                Msaa = cl.Msaa,
                RenderScale = cl.RenderScale,
                BeforeFrame = rt =>
                {
                    if (prefetch != null)
                    {
                        prefetch.Wait();
                        prefetch = null;
                    }
                    if (signals.Received != null) rt.Quit();
                    audio.BeforeFrame(rt);
                    feed(rt);
                    watcher?.Poll(() => Reload(rt, recorder));
                },
                BeforeStep = beforeStep,
                AfterFrame = replayer == null ? afterFrame : rt =>
                {
                    replayer.AfterFrame(rt);
                    if (replayer.Done) rt.Quit();
                },
                SaveRecording = recorder == null ? null : rt => SaveBugReport(rt, recorder, dataDir),
                Crashed = crashed,
                // A played session opens where the last one closed; a scripted or recorded one at its given size, storing nothing.
                RememberPlacement = replay == null && !cl.WindowGiven && script == null && bot == null && cl.Screenshots.Count == 0
                    && cl.RecordFile == null && cl.DumpFile == null,
                // Sharpness the player chose is kept whatever the window's size; a scripted run neither reads nor keeps it.
                RememberGraphics = replay == null && script == null && bot == null && cl.Screenshots.Count == 0
                    && cl.RecordFile == null && cl.DumpFile == null,
                Banner = watcher == null ? null : () => watcher.Error,
                HostLog = hostLog,
                FixedDeltaTime = script != null || bot != null || cl.Screenshots.Count > 0 ? HeadlessHost.FrameTime : null,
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
        recorder?.Finish(runtime);
        replayer?.Finish(runtime);

        if (balance != null)
        {
            try { BalanceReport.Write(balance, cl.ReportFile!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--report \"{Path.GetFullPath(cl.ReportFile!)}\" cannot be written: {e.Message}", 1);
            }
        }

        if (cl.DumpFile != null)
        {
            try { StateDump.Write(runtime, cl.DumpFile, Extras(runtime)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--dump \"{Path.GetFullPath(cl.DumpFile)}\" cannot be written: {e.Message}", 1);
            }
        }
        // The divergence is on the log (and so on stderr) once.
        if (crash != null || replayer?.Divergence != null || recorder?.WriteFailed == true) return 1;
        if (windowCode != 0) return windowCode;
        // A fatal error and a store that could not be written were each logged once when they happened.
        if (runtime.FatalError != null || store.Failure != null || log.FileFailure != null) return 1;
        return 0;
    }

    private static int Sweep(CommandLine cl, int seeds, string dataDir)
    {
        var runs = new List<BalanceRecorder>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (BalanceSweep.Run(cl.Seed, seeds, cl.Seconds ?? 1f, cl.Sets, cl.Scene, dataDir, runs) is string error) return Fail(error, 1);
        try { BalanceSweep.Write(runs, cl.ReportFile!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"--report \"{Path.GetFullPath(cl.ReportFile!)}\" cannot be written: {e.Message}", 1);
        }
        Console.WriteLine($"Sweep of {seeds} seeds written to {Path.GetFullPath(cl.ReportFile!)} in {clock.Elapsed.TotalSeconds:0} s.");
        return 0;
    }

    private static (bool, string?) Reload(Runtime runtime, FlightRecorder? recorder)
    {
        // Needs a starting value: when the recorder makes the call, error is set inside a lambda,
        // which the compiler does not count as an assignment.
        string? error = null;
        bool ok = recorder != null ? recorder.Reload(runtime, () => LiveReload.Run(runtime, out error)) : LiveReload.Run(runtime, out error);
        return (ok, error);
    }

    private static void SaveBugReport(Runtime runtime, FlightRecorder recorder, string dataDir)
    {
        string file = FlightRecorder.BugReportPath(dataDir, DateTime.UtcNow);
        if (recorder.SaveCopy(runtime, file))
            runtime.Log.Info($"Recording saved to \"{file}\" ({recorder.Recording.FrameCount} frames).");
    }

    private static Dictionary<string, JsonNode?> Extras(Runtime runtime) => new()
    {
        ["gameState"] = runtime.Singletons.Get<GameManager>()?.CurrentState?.GetType().Name,
        ["haptics"] = runtime.Services.Get<IHapticsService>() is DesktopHaptics h
            ? new JsonObject { ["lightPulses"] = h.LightPulses, ["successPulses"] = h.SuccessPulses, ["rumbles"] = h.Rumbles }
            : null,
        ["audio"] = runtime.Services.Get<IAudioService>() is RecordingAudio a ? AudioDump(a) : null,
    };

    private static JsonObject AudioDump(RecordingAudio a)
    {
        var effects = new JsonObject();
        foreach (var e in Enum.GetValues<SoundEffect>()) effects[e.ToString()] = a.Count(e);
        var requests = new JsonArray();
        foreach (var r in a.Requests)
            requests.Add(new JsonObject { ["frame"] = r.Frame, ["what"] = r.What, ["pitch"] = Math.Round(r.Pitch, 4) });
        var missing = new JsonArray();
        if (a.LookedUpFiles != null) foreach (var m in a.LookedUpFiles.Missing) missing.Add(m);
        return new JsonObject
        {
            ["musicPlaying"] = a.MusicPlaying,
            ["effects"] = effects,
            ["missing"] = missing,
            ["requests"] = requests,
        };
    }

    /// <summary>
    /// Only prints and hands the code back, so the caller must return it; leaving through Main's
    /// return lets the using variables be disposed.
    /// </summary>
    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine("floorkeeper: " + message);
        return code;
    }
}
