using Floorkeeper.Engine;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// Keeps what each frame was fed, just before the frame runs, and a state checksum after each whole second.
/// Works from the engine's input as fed, so it records a window, a script or both alike. The frames go to its
/// output file at each checksum and are dropped from memory, so it holds at most a second of them however
/// long the session; a quiet frame allocates nothing, and neither does the checksum of a floor it has seen.
/// </summary>
public sealed class FlightRecorder
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> scratch = new();
    private readonly StateChecksum checksum;
    private int logMark;
    private int keyFeedMark = -1;
    private int lastSecond;
    private int checkSecond;
    private readonly Action<RecordingStream> writeCheckpoint;

    public FlightRecorder(Recording recording, Runtime runtime)
    {
        Recording = recording;
        checksum = new StateChecksum(runtime);
        writeCheckpoint = o => o.WriteCheckpoint(Recording.FrameCount - 1, checkSecond, checksum);
        // Lines from before the first frame (boot, the scene load) come again from the replay's own boot.
        logMark = runtime.Log.Count;
        lastSecond = (int)Math.Floor(runtime.Time.UnscaledTime + 1e-4);
    }

    public Recording Recording { get; }
    private int buildFramesMark;
    /// <summary>The file being written as the run goes, flushed at each checksum; null when none (or after it failed).</summary>
    public RecordingStream? Output { get; set; }

    /// <summary>Writing the output file failed during the run (logged once when it happened); the recording stopped then.</summary>
    public bool WriteFailed { get; private set; }

    /// <summary>Takes the frame's input as fed; returns the step unchanged.</summary>
    public float BeforeStep(Runtime runtime, float step)
    {
        TakeHostLines(runtime);
        var input = runtime.Input;
        var events = Recording.Events;
        int frameEvents = Recording.Frames.Count == 0 ? 0 : Recording.Frames[^1].FirstEvent + Recording.Frames[^1].EventCount;
        if (input.KeyFeedCount != keyFeedMark)
        {
            keyFeedMark = input.KeyFeedCount;
            scratch.Clear();
            foreach (var k in held) if (!input.PendingHeld.Contains(k)) scratch.Add(k);
            foreach (var k in scratch) { held.Remove(k); events.Add(new RecordedEvent(RecordedEventKind.KeyUp, k)); }
            foreach (var k in input.PendingHeld)
                if (held.Add(k)) events.Add(new RecordedEvent(RecordedEventKind.KeyDown, k));
            foreach (var k in input.PendingTaps) events.Add(new RecordedEvent(RecordedEventKind.KeyTap, k));
        }
        Recording.Frames.Add(new RecordedFrame
        {
            Step = step,
            PointerDown = input.PendingPointer,
            PointerPosition = input.PendingPointerPosition,
            Axes = input.PendingAxes,
            ScreenSize = input.ScreenSize,
            FirstEvent = frameEvents,
            EventCount = events.Count - frameEvents,
        });
        return step;
    }

    /// <summary>After the frame: its own log lines are the game's; a new whole second gets a checksum, and the frames go to the file.</summary>
    public void AfterFrame(Runtime runtime)
    {
        logMark = runtime.Log.Count;
        // A window loads by the real clock: how far it got each frame is kept, so a replay builds in the same frames.
        var scenes = runtime.Scenes;
        if (scenes.BuildFrames != buildFramesMark)
        {
            buildFramesMark = scenes.BuildFrames;
            Recording.Events.Add(new RecordedEvent(RecordedEventKind.Build, scenes.BuiltInFrame.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        int second = (int)Math.Floor(runtime.Time.UnscaledTime + 1e-4);
        if (second <= lastSecond) return;
        lastSecond = second;
        if (Output == null)
        {
            // Nowhere to keep it: the recording is dropped rather than held in memory.
            Recording.DropWritten();
            return;
        }
        checksum.Take(runtime);
        checkSecond = second;
        Write(runtime, writeCheckpoint);
    }

    /// <summary>
    /// Saves a finished copy of the session so far to file (the F9 button); false, with the reason logged,
    /// when there is no recording to copy.
    /// </summary>
    public bool SaveCopy(Runtime runtime, string file)
    {
        if (Output == null)
        {
            runtime.Log.Error($"Recording \"{file}\" cannot be saved: this session's recording could not be kept on disk.");
            return false;
        }
        if (!Write(runtime, static o => o.Flush())) return false;
        try
        {
            Output.SaveCopy(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Recording \"{file}\" cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>At the end of the run: what the host said after the last frame (a quit signal, unplayed script lines).</summary>
    public void Finish(Runtime runtime)
    {
        TakeHostLines(runtime);
        if (Output == null) return;
        var output = Output;
        Write(runtime, static o => o.Finish());
        Output = null;
        output.Dispose();
    }

    /// <summary>Runs a live reload between frames and notes it, so a replay reloads at the same point.</summary>
    public bool Reload(Runtime runtime, Func<bool> reload)
    {
        TakeHostLines(runtime);
        if (!reload()) return false;
        Recording.Events.Add(new RecordedEvent(RecordedEventKind.Reload, ""));
        logMark = runtime.Log.Count;
        return true;
    }

    // A write that fails is said once; the run goes on without the recording.
    private bool Write(Runtime runtime, Action<RecordingStream> write)
    {
        var output = Output!;
        try
        {
            write(output);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Recording \"{output.Path}\" cannot be written: {e.Message}; the session goes on without it.");
            output.Dispose();
            Output = null;
            WriteFailed = true;
            Recording.DropWritten();
            return false;
        }
    }

    // Lines the host logged between frames (the window opening, a screenshot saved) are not the game's:
    // a replay cannot say them itself, so it is given them.
    private void TakeHostLines(Runtime runtime)
    {
        var log = runtime.Log;
        for (int n = log.Count; logMark < n; logMark++)
        {
            var line = log.LineAt(logMark);
            Recording.Events.Add(new RecordedEvent(RecordedEventKind.HostLog, line.Text, line.Level));
        }
    }

    /// <summary>A recording file name in the folder for the F9 button, stamped with the wall-clock time.</summary>
    public static string BugReportPath(string folder, DateTime utc) =>
        Path.Combine(folder, "Recordings", $"recording-{utc:yyyyMMdd-HHmmss-fff}.fkrec");

    /// <summary>The window's own recording of the session being played, which F9 copies; the last session's until the next launch.</summary>
    public static string SessionPath(string folder) => Path.Combine(folder, "Recordings", "session.fkrec");
}
