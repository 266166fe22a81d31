using System.Text;

namespace Floorkeeper.Engine.UI;

/// <summary>A stretch of a label drawn in one style. Color null means the label's own colour.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color);

/// <summary>
/// The style tags labels understand: &lt;b&gt;...&lt;/b&gt; and &lt;color=#RRGGBB(AA)&gt; or a colour name,
/// closed by &lt;/color&gt;, nested freely. Anything else in angle brackets, and closers with nothing open,
/// stay in the text as typed. An unclosed tag styles the rest of the text.
/// </summary>
public static class RichText
{
    // Labels are drawn every frame; parse each distinct string once. Bounded, as counters make new strings.
    // One cache per thread: each runtime runs on its own thread, and runtimes side by side (the tests) must
    // neither share an unguarded dictionary nor clear each other's entries.
    private const int CacheLimit = 512;
    [ThreadStatic] private static Dictionary<string, TextRun[]>? cache;
    // A thread that runs one runtime after another (a test worker) starts each one with an empty cache, so the
    // strings of earlier runtimes never fill it and force the current one's labels to be parsed again.
    [ThreadStatic] private static Runtime? cacheRuntime;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 128 / 255f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new(1f, 1f, 0f),
        ["orange"] = new(1f, 165 / 255f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["purple"] = new(128 / 255f, 0f, 128 / 255f),
        ["grey"] = new(128 / 255f, 128 / 255f, 128 / 255f),
        ["gray"] = new(128 / 255f, 128 / 255f, 128 / 255f),
    };

    /// <summary>The runs of a text, in order; adjacent text of one style forms one run. Main thread only.</summary>
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var c = cache ??= new Dictionary<string, TextRun[]>(StringComparer.Ordinal);
        var runtime = Runtime.Current;
        if (!ReferenceEquals(runtime, cacheRuntime))
        {
            c.Clear();
            cacheRuntime = runtime;
        }
        if (c.TryGetValue(text, out var runs)) return runs;
        runs = ParseUncached(text);
        if (c.Count >= CacheLimit) c.Clear();
        c[text] = runs;
        return runs;
    }

    /// <summary>The text as it reads on screen, without the tags that style it.</summary>
    public static string StripTags(string text)
    {
        var runs = Parse(text);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < runs.Count; i++) sb.Append(runs[i].Text);
        return sb.ToString();
    }

    private static TextRun[] ParseUncached(string text)
    {
        var runs = new List<TextRun>();
        var colours = new List<Color>();
        var sb = new StringBuilder();
        int bold = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                var tag = text.AsSpan(i + 1, close - i - 1);
                bool boldBefore = bold > 0;
                Color? colourBefore = colours.Count > 0 ? colours[^1] : null;
                if (Apply(tag, ref bold, colours))
                {
                    Flush(runs, sb, boldBefore, colourBefore);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(runs, sb, bold > 0, colours.Count > 0 ? colours[^1] : null);
        return runs.ToArray();
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref int bold, List<Color> colours)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0) return false;
            bold--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colours.Count == 0) return false;
            colours.RemoveAt(colours.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim();
            if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0]) value = value[1..^1];
            string name = value.ToString();
            if (Color.TryParseHex(name, out var c) || Named.TryGetValue(name, out c))
            {
                colours.Add(c);
                return true;
            }
        }
        return false;
    }

    private static void Flush(List<TextRun> runs, StringBuilder sb, bool bold, Color? colour)
    {
        if (sb.Length == 0) return;
        string s = sb.ToString();
        sb.Clear();
        if (runs.Count > 0 && runs[^1].Bold == bold && runs[^1].Color == colour)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + s };
        else runs.Add(new TextRun(s, bold, colour));
    }
}
