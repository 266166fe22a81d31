/*
 * Turns the text of a recording into a Recording, one line at a time. Read checks the magic and
 * the header, then loops over the records: event lines pile up in the recording's event list until
 * an "f" line claims them for its frame, and checksum lines change a running table of object
 * hashes that is copied into a checkpoint once its lines are complete. Frames and checksums are
 * both stored as changes, so the order of lines matters and none can be read alone. A malformed
 * line ends the read with a RecordingException naming the file and line.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Floorkeeper.Engine;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// The text inside a recording. Line 1 the magic, line 2 a JSON header, then per frame its events
/// (L host log line, R reload) and one "f" line with only what changed since the frame before
/// (tSTEP, pDOWN,X,Y, aX,Y, sW,H, +KEY, -KEY, !KEY), each second's checksum after its frame
/// (C FRAME SECOND TOTAL, then O HASH KEY for each object new or changed since the last C, X KEY for one gone),
/// and "end FRAMES" last. Floats are written shortest-exact, so a replay is fed the very same bits.
/// </summary>
internal static class RecordingFormat
{
    /// <summary>
    /// Keeps parsing independent of the machine's locale; a decimal comma would clash with the
    /// commas between X and Y.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static Recording Read(TextReader reader, string file)
    {
        var r = new Recording();
        int lineNo = 0;
        // Counts before reading, so Bad names the line just taken.
        string? Next() { lineNo++; return reader.ReadLine(); }
        RecordingException Bad(string what) => new($"recording \"{file}\" line {lineNo}: {what}");

        if (Next() != Recording.Magic) throw new RecordingException($"recording \"{file}\" is not a Floorkeeper recording (line 1 is not \"{Recording.Magic}\")");
        ReadHeader(r, Next() ?? throw Bad("the header is missing"), Bad);

        // Carried from frame to frame: an "f" line overwrites only the fields it names, and adding
        // the struct to Frames stores a copy. After "f t0.5 a1,0", a bare "f" gives a second frame
        // with the same step and axes.
        var cur = new RecordedFrame { Step = float.NaN };
        bool stepSeen = false, ended = false, frameSinceCheck = false;
        // Index of the first event no frame has claimed yet. With two log lines and then "f t0
        // +A", the frame gets FirstEvent 0 and EventCount 3, and this moves to 3.
        int firstEvent = 0;
        Checkpoint? expected = null;
        // The object hashes as of the latest O or X line, kept across checksums because a C block
        // lists only differences.
        var known = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var order = new List<string>();
        string? text;
        while ((text = Next()) != null)
        {
            // Tested before the blank-line skip, so even an empty line after the end is refused.
            if (ended) throw Bad("text after the end line");
            if (text.Length == 0) continue;
            string[] t = text.Split(' ');
            switch (t[0])
            {
                case "L":
                    if (t.Length < 3 || !Enum.TryParse(t[1], true, out LogLevel level)) throw Bad("expected L LEVEL \"text\"");
                    string? logText;
                    // Cut from the raw line, since the text may hold spaces that Split broke up.
                    // For level "Info" it starts at 1 + 4 + 2 = 7.
                    try { logText = JsonSerializer.Deserialize<string>(text[(t[0].Length + t[1].Length + 2)..]); }
                    catch (JsonException) { throw Bad("the log text is not a JSON string"); }
                    r.Events.Add(new RecordedEvent(RecordedEventKind.HostLog, logText ?? "", level));
                    break;
                case "R": r.Events.Add(new RecordedEvent(RecordedEventKind.Reload, "")); break;
                case "B":
                    if (t.Length != 2 || !int.TryParse(t[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int built) || built < 1)
                        throw Bad("expected B and a count of objects");
                    r.Events.Add(new RecordedEvent(RecordedEventKind.Build, t[1]));
                    break;
                case "f":
                    // Fields come first because key fields append events, which the count below
                    // must include.
                    for (int i = 1; i < t.Length; i++) ReadField(t[i], ref cur, ref stepSeen, r, Bad);
                    if (!stepSeen) throw Bad("the first frame has no step (t)");
                    frameSinceCheck = true;
                    cur.FirstEvent = firstEvent;
                    cur.EventCount = r.Events.Count - firstEvent;
                    firstEvent = r.Events.Count;
                    r.Frames.Add(cur);
                    break;
                case "C":
                    // Frame numbers start at 0, so after three frames the only number accepted is
                    // 2.
                    if (t.Length != 4 || !int.TryParse(t[1], NumberStyles.None, Inv, out int frame) || frame != r.Frames.Count - 1
                        || !int.TryParse(t[2], NumberStyles.None, Inv, out int second) || !ulong.TryParse(t[3], NumberStyles.HexNumber, Inv, out ulong total))
                        throw Bad("expected C FRAME SECOND TOTAL right after its frame");
                    // Closes the previous checkpoint while the table still holds its state; the O
                    // and X lines that follow belong to the new one.
                    Finish(expected, known, order, r);
                    frameSinceCheck = false;
                    expected = new Checkpoint { Frame = frame, Second = second, Total = total };
                    break;
                case "O":
                    if (expected == null || t.Length < 3 || !ulong.TryParse(t[1], NumberStyles.HexNumber, Inv, out ulong h)) throw Bad("expected O HASH KEY after a C line");
                    string key = text[(t[0].Length + t[1].Length + 2)..];
                    // A changed object keeps its place in the order; one removed by X and added
                    // again goes to the end.
                    if (!known.ContainsKey(key)) order.Add(key);
                    known[key] = h;
                    break;
                case "X":
                    if (expected == null || t.Length < 2) throw Bad("expected X KEY after a C line");
                    string gone = text[2..];
                    if (!known.Remove(gone)) throw Bad($"object '{gone}' was not there");
                    order.Remove(gone);
                    break;
                case "end":
                    if (t.Length != 2 || !int.TryParse(t[1], NumberStyles.None, Inv, out int n) || n != r.Frames.Count)
                        throw Bad($"the end line does not match the {r.Frames.Count} frames read");
                    ended = true;
                    break;
                default: throw Bad($"unknown record '{t[0]}'");
            }
        }
        if (!ended)
        {
            // Killed while recording: lines after the last frame may be a part of what was being written.
            r.Cut = true;
            r.Events.RemoveRange(firstEvent, r.Events.Count - firstEvent);
            // With no frame after the last C, its O and X lines may be incomplete, so that
            // checkpoint is dropped. A later frame proves the block was written whole.
            if (!frameSinceCheck) expected = null;
        }
        // The last checkpoint has no following C line to close it.
        Finish(expected, known, order, r);
        return r;
    }

    /// <summary>
    /// Copies the whole table, so later changes leave this checkpoint alone. Does nothing when no C
    /// line is pending.
    /// </summary>
    private static void Finish(Checkpoint? cp, Dictionary<string, ulong> known, List<string> order, Recording r)
    {
        if (cp == null) return;
        foreach (var kv in known)
        {
            cp.Objects[kv.Key] = kv.Value;
            cp.ByKey[StateChecksum.KeyOf(kv.Key)] = kv.Value;
        }
        cp.Order.AddRange(order);
        r.Checkpoints.Add(cp);
    }

    /// <summary>
    /// Only the seed is required. Missing values keep their defaults, and a window that is not
    /// exactly two entries leaves the size at 540 x 960.
    /// </summary>
    private static void ReadHeader(Recording r, string text, Func<string, RecordingException> bad)
    {
        try
        {
            var h = JsonNode.Parse(text) as JsonObject ?? throw bad("the header is not a JSON object");
            r.Seed = (int?)h["seed"] ?? throw bad("the header has no seed");
            r.Scene = (string?)h["scene"];
            foreach (var s in h["sets"]?.AsArray() ?? new JsonArray()) r.Sets.Add((string?)s ?? throw bad("a set is not text"));
            r.Host = (string?)h["host"] ?? "headless";
            var win = h["window"]?.AsArray();
            if (win is { Count: 2 }) { r.Width = (int)win[0]!; r.Height = (int)win[1]!; }
            r.StoreBeside = (bool?)h["store"] ?? false;
            r.FaultAtFrame = (int?)h["fault"];
            r.Language = (string?)h["language"];
        }
        catch (JsonException e) { throw bad($"the header is not valid JSON ({Engine.Scenes.JsonWording.Explain(e)})"); }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw bad($"the header is not valid ({e.Message})");
        }
    }

    private static void ReadField(string field, ref RecordedFrame f, ref bool stepSeen, Recording r, Func<string, RecordingException> bad)
    {
        // Also catches the empty piece left by a double or trailing space.
        if (field.Length < 2) throw bad($"field '{field}' is empty");
        string v = field[1..];
        switch (field[0])
        {
            case '+': r.Events.Add(new RecordedEvent(RecordedEventKind.KeyDown, v)); break;
            case '-': r.Events.Add(new RecordedEvent(RecordedEventKind.KeyUp, v)); break;
            case '!': r.Events.Add(new RecordedEvent(RecordedEventKind.KeyTap, v)); break;
            case 't':
                f.Step = Num(v, bad);
                // The window's first step is 0, and a stalled window can give a long one.
                if (f.Step < 0f) throw bad($"step {v} must not be negative");
                stepSeen = true;
                break;
            case 'p':
                var p = v.Split(',');
                if (p.Length != 3 || p[0] is not ("0" or "1")) throw bad($"pointer '{v}' is not DOWN,X,Y");
                f.PointerDown = p[0] == "1";
                f.PointerPosition = new Vector2(Num(p[1], bad), Num(p[2], bad));
                break;
            case 'a': f.Axes = Pair(v, bad); break;
            case 's': f.ScreenSize = Pair(v, bad); break;
            default: throw bad($"unknown frame field '{field}'");
        }
    }

    private static Vector2 Pair(string v, Func<string, RecordingException> bad)
    {
        var p = v.Split(',');
        if (p.Length != 2) throw bad($"'{v}' is not X,Y");
        return new Vector2(Num(p[0], bad), Num(p[1], bad));
    }

    /// <summary>
    /// Accepts exponents such as 1E-05, which shortest-exact floats can use, and refuses NaN and
    /// infinity, so the negative-step test need not consider them.
    /// </summary>
    private static float Num(string s, Func<string, RecordingException> bad) =>
        float.TryParse(s, NumberStyles.Float, Inv, out float v) && float.IsFinite(v) ? v : throw bad($"'{s}' is not a finite number");

}
