/*
 * Writes recording text as differences against what it wrote before. The indexes frames and checks
 * mark how far into the recording it has come, prev is the last frame written and known the last
 * object hashes, so one instance must serve one recording and one output from start to end.
 * WriteHeader comes first, then WriteNew as often as wanted, then WriteEnd once.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Floorkeeper.Engine;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// Writes a recording's text (see <see cref="RecordingFormat"/>) a part at a time: the header, then whatever
/// frames and checkpoints came since the last call, then the end line. A run writes as it goes, so a run
/// killed outright keeps what it had written.
/// </summary>
internal sealed class RecordingWriter
{
    private readonly TextWriter w;
    private readonly Dictionary<string, ulong> known = new(StringComparer.Ordinal);
    private readonly List<string> gone = new();
    private readonly StringBuilder line = new();
    /// <summary>
    /// Starting values that a real first frame differs from: any number, 0 included, is unequal to
    /// NaN, so the first step is written as the reader demands.
    /// </summary>
    private RecordedFrame prev = new() { Step = float.NaN, ScreenSize = new Vector2(-1) };
    private int frames, checks;

    public RecordingWriter(TextWriter w) => this.w = w;

    public void WriteHeader(Recording r)
    {
        w.WriteLine(Recording.Magic);
        var header = new JsonObject
        {
            ["seed"] = r.Seed,
            ["scene"] = r.Scene,
            ["sets"] = new JsonArray(r.Sets.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
            ["host"] = r.Host,
            ["window"] = new JsonArray(r.Width, r.Height),
            ["store"] = r.Store != null,
        };
        w.WriteLine(header.ToJsonString());
    }

    /// <summary>The frames not written yet, each with its events and the checkpoints taken after it.</summary>
    public void WriteNew(Recording r)
    {
        for (; frames < r.Frames.Count; frames++)
        {
            var f = r.Frames[frames];
            line.Clear().Append('f');
            for (int e = f.FirstEvent; e < f.FirstEvent + f.EventCount; e++)
            {
                var ev = r.Events[e];
                switch (ev.Kind)
                {
                    // Goes straight to the output while keys gather in line, so a frame's L and R
                    // lines stand before its f line.
                    case RecordedEventKind.HostLog or RecordedEventKind.Reload: WriteEvent(ev); break;
                    case RecordedEventKind.KeyDown: line.Append(" +").Append(ev.Text); break;
                    case RecordedEventKind.KeyUp: line.Append(" -").Append(ev.Text); break;
                    case RecordedEventKind.KeyTap: line.Append(" !").Append(ev.Text); break;
                }
            }
            // NaN is unequal even to itself, hence the second test. With an unchanged step,
            // pointer, axes and size and no keys, the line is a bare f.
            if (f.Step != prev.Step && !(float.IsNaN(f.Step) && float.IsNaN(prev.Step))) line.Append(" t").Append(F(f.Step));
            if (f.PointerDown != prev.PointerDown || f.PointerPosition != prev.PointerPosition)
                line.Append(" p").Append(f.PointerDown ? '1' : '0').Append(',').Append(F(f.PointerPosition.X)).Append(',').Append(F(f.PointerPosition.Y));
            if (f.Axes != prev.Axes) line.Append(" a").Append(F(f.Axes.X)).Append(',').Append(F(f.Axes.Y));
            if (f.ScreenSize != prev.ScreenSize) line.Append(" s").Append(F(f.ScreenSize.X)).Append(',').Append(F(f.ScreenSize.Y));
            w.WriteLine(line);
            prev = f;
            // Checkpoints must be in frame order and in the list before their frame is written, as
            // no frame is visited twice.
            while (checks < r.Checkpoints.Count && r.Checkpoints[checks].Frame == frames)
                WriteCheckpoint(r.Checkpoints[checks++]);
        }
    }

    /// <summary>The events after the last frame (the host's last lines) and the end line.</summary>
    public void WriteEnd(Recording r)
    {
        WriteNew(r);
        // Index just past the last frame's events: a FirstEvent of 7 with 2 events gives 9.
        // Without frames, all events are trailing.
        int trailing = r.Frames.Count == 0 ? 0 : r.Frames[^1].FirstEvent + r.Frames[^1].EventCount;
        for (int e = trailing; e < r.Events.Count; e++) WriteEvent(r.Events[e]);
        w.WriteLine($"end {r.Frames.Count}");
    }

    /// <summary>
    /// JSON escapes line breaks, so a log text of several lines still takes one line here.
    /// </summary>
    private void WriteEvent(RecordedEvent ev)
    {
        if (ev.Kind == RecordedEventKind.Reload) w.WriteLine("R");
        else w.WriteLine($"L {ev.Level.ToString().ToLowerInvariant()} {JsonSerializer.Serialize(ev.Text)}");
    }

    /// <summary>
    /// Writes only changes against known: if A keeps its hash, B gets a new one and D is gone, the
    /// lines are C, O for B and X for D. The reader repeats the same steps on its own table, so
    /// known must match exactly what has been written.
    /// </summary>
    private void WriteCheckpoint(Checkpoint cp)
    {
        w.WriteLine($"C {cp.Frame} {cp.Second} {cp.Total:x16}");
        foreach (var key in cp.Order)
        {
            ulong h = cp.Objects[key];
            if (known.TryGetValue(key, out ulong old) && old == h) continue;
            known[key] = h;
            w.WriteLine($"O {h:x16} {key}");
        }
        gone.Clear();
        // Collected first and removed afterwards, so the table isn't changed while its keys are
        // enumerated.
        foreach (var key in known.Keys) if (!cp.Objects.ContainsKey(key)) gone.Add(key);
        foreach (var key in gone)
        {
            known.Remove(key);
            w.WriteLine($"X {key}");
        }
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
