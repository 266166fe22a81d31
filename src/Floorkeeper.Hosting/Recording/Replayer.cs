using Floorkeeper.Engine;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// Feeds a recording back frame by frame, in place of the devices, and compares the state checksum at each
/// recorded second: the first difference is logged once as an error naming the second and the object.
/// </summary>
public sealed class Replayer
{
    private readonly Recording recording;
    private readonly Func<Runtime, bool> reload;
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> scratch = new();
    private int next;
    private int nextCheck;
    private StateChecksum? checksum;

    /// <param name="reload">Reloads the scene from its files, as a live reload did while recording.</param>
    public Replayer(Recording recording, Func<Runtime, bool> reload)
    {
        this.recording = recording;
        this.reload = reload;
    }

    public int FrameCount => recording.Frames.Count;
    public bool Done => next >= recording.Frames.Count;
    /// <summary>The first difference found, or null while the replay matches.</summary>
    public string? Divergence { get; private set; }
    public int ChecksCompared { get; private set; }

    /// <summary>Feeds the next recorded frame and returns its step (the step given is ignored).</summary>
    public float BeforeStep(Runtime runtime, float step)
    {
        if (Done) return step;
        var f = recording.Frames[next];
        var input = runtime.Input;
        // A window replay: whatever the real keys fed is replaced by the recording.
        input.ClearPendingTaps();
        scratch.Clear();
        foreach (var k in input.PendingHeld) if (!held.Contains(k)) scratch.Add(k);
        foreach (var k in scratch) input.SetKey(k, false);
        for (int i = f.FirstEvent; i < f.FirstEvent + f.EventCount; i++)
        {
            var e = recording.Events[i];
            switch (e.Kind)
            {
                case RecordedEventKind.HostLog: runtime.Log.Write(e.Level, e.Text); break;
                case RecordedEventKind.Reload:
                    if (!reload(runtime)) Diverge(runtime, $"replay diverges before frame {next}: the scene reloaded while recording, and reloading it now fails");
                    break;
                case RecordedEventKind.KeyDown: held.Add(e.Text); input.SetKey(e.Text, true); break;
                case RecordedEventKind.KeyUp: held.Remove(e.Text); input.SetKey(e.Text, false); break;
                case RecordedEventKind.KeyTap: input.TapKey(e.Text); break;
            }
        }
        foreach (var k in held) input.SetKey(k, true);
        // What the recorded frame's background load built sits among the next frame's events (or after the last frame).
        int after = f.FirstEvent + f.EventCount;
        int end = next + 1 < recording.Frames.Count ? recording.Frames[next + 1].FirstEvent + recording.Frames[next + 1].EventCount : recording.Events.Count;
        for (int i = after; i < end; i++)
            if (recording.Events[i].Kind == RecordedEventKind.Build)
                runtime.Scenes.NextBuildCount = int.Parse(recording.Events[i].Text, System.Globalization.CultureInfo.InvariantCulture);
        input.ScreenSize = f.ScreenSize;
        input.SetPointer(f.PointerDown, f.PointerPosition);
        input.SetMoveAxes(f.Axes);
        return f.Step;
    }

    public void AfterFrame(Runtime runtime)
    {
        if (Done) return;
        var checks = recording.Checkpoints;
        while (nextCheck < checks.Count && checks[nextCheck].Frame == next)
        {
            var expected = checks[nextCheck++];
            ChecksCompared++;
            if (Divergence != null) continue;
            checksum ??= new StateChecksum(runtime);
            checksum.Take(runtime);
            if (checksum.FirstDifference(expected) is string what)
                Diverge(runtime, $"replay diverges at second {expected.Second} (frame {next}): {what}");
        }
        next++;
    }

    /// <summary>At the end: the host lines the recorded run logged after its last frame.</summary>
    public void Finish(Runtime runtime)
    {
        int from = 0;
        if (recording.Frames.Count > 0) { var last = recording.Frames[^1]; from = last.FirstEvent + last.EventCount; }
        for (int i = from; i < recording.Events.Count; i++)
            if (recording.Events[i].Kind == RecordedEventKind.HostLog) runtime.Log.Write(recording.Events[i].Level, recording.Events[i].Text);
    }

    private void Diverge(Runtime runtime, string message)
    {
        if (Divergence != null) return;
        Divergence = message;
        runtime.Log.Error(message);
    }
}
