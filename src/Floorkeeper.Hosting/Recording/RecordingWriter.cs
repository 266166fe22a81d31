using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// Writes a recording's text (see <see cref="RecordingFormat"/>) a part at a time: the header, then whatever
/// frames and checkpoints came since the last call, then the end line. A run writes as it goes, so a run
/// killed outright keeps what it had written.
/// </summary>
internal sealed class RecordingWriter
{
    private readonly TextWriter w;
    private readonly Dictionary<ulong, Known> known = new();
    private readonly List<ulong> gone = new();
    private readonly StringBuilder line = new(256);
    private RecordedFrame prev = new() { Step = float.NaN, ScreenSize = new Vector2(-1) };
    private int framesWritten, pass;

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
        if (r.FaultAtFrame is int fault) header["fault"] = fault;
        if (r.Language != null) header["language"] = r.Language;
        w.WriteLine(header.ToJsonString());
    }

    /// <summary>The frames not written yet, each with its events; the recording drops them once flushed.</summary>
    public void WriteNew(Recording r)
    {
        for (int i = framesWritten - r.FirstFrame; i < r.Frames.Count; i++, framesWritten++)
        {
            var f = r.Frames[i];
            line.Clear().Append('f');
            for (int e = f.FirstEvent; e < f.FirstEvent + f.EventCount; e++)
            {
                var ev = r.Events[e];
                switch (ev.Kind)
                {
                    case RecordedEventKind.HostLog or RecordedEventKind.Reload or RecordedEventKind.Build: WriteEvent(ev); break;
                    case RecordedEventKind.KeyDown: line.Append(" +").Append(ev.Text); break;
                    case RecordedEventKind.KeyUp: line.Append(" -").Append(ev.Text); break;
                    case RecordedEventKind.KeyTap: line.Append(" !").Append(ev.Text); break;
                }
            }
            if (f.Step != prev.Step && !(float.IsNaN(f.Step) && float.IsNaN(prev.Step))) Append(" t", f.Step);
            if (f.PointerDown != prev.PointerDown || f.PointerPosition != prev.PointerPosition)
            {
                Append(f.PointerDown ? " p1," : " p0,", f.PointerPosition.X);
                Append(",", f.PointerPosition.Y);
            }
            if (f.Axes != prev.Axes) { Append(" a", f.Axes.X); Append(",", f.Axes.Y); }
            if (f.ScreenSize != prev.ScreenSize) { Append(" s", f.ScreenSize.X); Append(",", f.ScreenSize.Y); }
            w.WriteLine(line);
            prev = f;
        }
    }

    /// <summary>The events after the last frame (the host's last lines) and the end line.</summary>
    public void WriteEnd(Recording r)
    {
        WriteNew(r);
        int trailing = r.Frames.Count == 0 ? 0 : r.Frames[^1].FirstEvent + r.Frames[^1].EventCount;
        for (int e = trailing; e < r.Events.Count; e++) WriteEvent(r.Events[e]);
        w.WriteLine($"end {r.FrameCount}");
    }

    private void WriteEvent(RecordedEvent ev)
    {
        if (ev.Kind == RecordedEventKind.Reload) w.WriteLine("R");
        else if (ev.Kind == RecordedEventKind.Build) w.WriteLine("B " + ev.Text);
        else w.WriteLine($"L {ev.Level.ToString().ToLowerInvariant()} {JsonSerializer.Serialize(ev.Text)}");
    }

    /// <summary>A checksum taken after the last frame written: its total, then only the objects new, changed or gone since the last one.</summary>
    public void WriteCheckpoint(int frame, int second, StateChecksum cp)
    {
        pass++;
        w.Write("C ");
        Write(frame);
        w.Write(' ');
        Write(second);
        w.Write(' ');
        WriteHex(cp.Total);
        w.WriteLine();
        foreach (var e in cp.Entries)
        {
            if (known.TryGetValue(e.Key, out var old))
            {
                known[e.Key] = old with { Hash = e.Hash, Pass = pass };
                if (old.Hash == e.Hash) continue;
            }
            else
            {
                old = new Known(e.Name, e.Hash, pass);
                known[e.Key] = old;
            }
            w.Write("O ");
            WriteHex(e.Hash);
            w.Write(' ');
            w.WriteLine(old.Name);
        }
        gone.Clear();
        foreach (var kv in known) if (kv.Value.Pass != pass) gone.Add(kv.Key);
        foreach (var key in gone)
        {
            w.Write("X ");
            w.WriteLine(known[key].Name);
            known.Remove(key);
        }
    }

    private void Append(string prefix, float v)
    {
        Span<char> buf = stackalloc char[32];
        // Shortest text that reads back to the same bits.
        v.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        line.Append(prefix).Append(buf[..n]);
    }

    private void Write(int v)
    {
        Span<char> buf = stackalloc char[11];
        v.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        w.Write(buf[..n]);
    }

    private void WriteHex(ulong v)
    {
        Span<char> buf = stackalloc char[16];
        v.TryFormat(buf, out _, "x16", CultureInfo.InvariantCulture);
        w.Write(buf);
    }

    private readonly record struct Known(string Name, ulong Hash, int Pass);
}
