using Floorkeeper.Engine;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// Keeps what each frame was fed, just before the frame runs, and a state checksum after each whole second.
/// Works from the engine's input as fed, so it records a window, a script or both alike. Frames go into
/// structs in growing lists: a quiet frame allocates nothing.
/// </summary>
public sealed class FlightRecorder
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> scratch = new();
    private int logMark;
    private int keyFeedMark = -1;
    private int frameEvents;
    private int lastSecond;

    public FlightRecorder(Recording recording, Runtime runtime)
    {
        Recording = recording;
        // Lines from before the first frame (boot, the scene load) come again from the replay's own boot.
        logMark = runtime.Log.Count;
        lastSecond = (int)Math.Floor(runtime.Time.UnscaledTime + 1e-4);
    }

    public Recording Recording { get; }
    /// <summary>The --record file being written as the run goes, flushed at each checksum; null when none.</summary>
    public RecordingStream? Output { get; set; }

    /// <summary>Takes the frame's input as fed; returns the step unchanged.</summary>
    public float BeforeStep(Runtime runtime, float step)
    {
        TakeHostLines(runtime);
        var input = runtime.Input;
        var events = Recording.Events;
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
        frameEvents = events.Count;
        return step;
    }

    /// <summary>After the frame: its own log lines are the game's; a new whole second gets a checksum.</summary>
    public void AfterFrame(Runtime runtime)
    {
        logMark = runtime.Log.Count;
        int second = (int)Math.Floor(runtime.Time.UnscaledTime + 1e-4);
        if (second <= lastSecond) return;
        lastSecond = second;
        Recording.Checkpoints.Add(StateChecksum.Take(runtime, Recording.Frames.Count - 1, second));
        FlushOutput(runtime);
    }

    private void FlushOutput(Runtime runtime)
    {
        if (Output == null) return;
        try { Output.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once; the run goes on and the recording stays in memory for F9.
            runtime.Log.Error($"--record \"{Output.Path}\" cannot be written: {e.Message}");
            Output.Dispose();
            Output = null;
            WriteFailed = true;
        }
    }

    /// <summary>Writing the --record file failed during the run (logged when it happened).</summary>
    public bool WriteFailed { get; private set; }

    /// <summary>At the end of the run: what the host said after the last frame (a quit signal, unplayed script lines).</summary>
    public void Finish(Runtime runtime)
    {
        TakeHostLines(runtime);
        if (Output == null) return;
        try { Output.Finish(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"--record \"{Output.Path}\" cannot be written: {e.Message}");
            WriteFailed = true;
        }
        Output = null;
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
}
