using System.Globalization;

namespace Floorkeeper.Hosting.Scripting;

public enum ScriptVerb { Joystick, Tap, Click, Key, Drag, WalkTo, Focus, Quit }

/// <summary>One line of an input script: at Time (unscaled seconds since start) do Verb.</summary>
public sealed record ScriptCommand(int Line, float Time, ScriptVerb Verb, float[] Numbers, string Name);

/// <summary>A bad script line; the message names the file and the line number.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

/// <summary>
/// Reads input scripts: one command a line, "TIME COMMAND ARGS", "#" starts a comment.
/// joystick H V | tap X Y | click NAME | key NAME | drag X0 Y0 X1 Y1 SECONDS | walkto NAME | focus lose|gain | quit
/// Screen points are fractions 0..1 of the width and height, 0 0 at the top left.
/// </summary>
public static class InputScript
{
    /// <summary>Reads a script; keyNames, when given, are the names a "key" line may use.</summary>
    public static List<ScriptCommand> Load(string file, IReadOnlyCollection<string>? keyNames = null)
    {
        if (!File.Exists(file)) throw new ScriptException($"{file}: input script not found");
        return Parse(File.ReadAllLines(file), file, keyNames);
    }

    public static List<ScriptCommand> Parse(IReadOnlyList<string> lines, string file, IReadOnlyCollection<string>? keyNames = null)
    {
        var result = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            // A binary file would echo its bytes into the messages below.
            if (!IsText(lines[i])) throw new ScriptException($"{file}:{i + 1}: not a text script (control characters or bytes that are not UTF-8)");
            string text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int line = i + 1;
            ScriptException Bad(string problem) => new($"{file}:{line}: {problem}");
            if (!TryFloat(parts[0], out float time) || time < 0)
                throw Bad($"'{Quote(parts[0])}' is not a time in seconds (each line starts with TIME)");
            if (parts.Length < 2) throw Bad("a command must follow the time");
            string verb = parts[1].ToLowerInvariant();
            var args = parts.Skip(2).ToArray();
            float[] Numbers(int count, string usage, bool fractions)
            {
                if (args.Length != count) throw Bad($"{Quote(verb)} takes {usage}");
                var n = new float[count];
                for (int k = 0; k < count; k++)
                {
                    if (!TryFloat(args[k], out n[k])) throw Bad($"'{Quote(args[k])}' is not a number ({Quote(verb)} takes {usage})");
                    if (fractions && k < 4 && (n[k] < 0 || n[k] > 1)) throw Bad($"{Quote(args[k])}: screen points are fractions from 0 to 1");
                }
                return n;
            }
            string Name()
            {
                if (args.Length != 1) throw Bad($"{Quote(verb)} takes one NAME");
                return args[0];
            }
            ScriptCommand cmd = verb switch
            {
                "joystick" => Joystick(line, time, Numbers(2, "H V", false), Bad),
                "tap" => new(line, time, ScriptVerb.Tap, Numbers(2, "X Y", true), ""),
                "click" => new(line, time, ScriptVerb.Click, Array.Empty<float>(), Name()),
                "key" => new(line, time, ScriptVerb.Key, Array.Empty<float>(), KeyName(Name(), keyNames, Bad)),
                "drag" => Drag(line, time, Numbers(5, "X0 Y0 X1 Y1 SECONDS", true), Bad),
                "walkto" => new(line, time, ScriptVerb.WalkTo, Array.Empty<float>(), Name()),
                "focus" => Focus(line, time, Name().ToLowerInvariant(), Bad),
                "quit" when args.Length == 0 => new(line, time, ScriptVerb.Quit, Array.Empty<float>(), ""),
                "quit" => throw Bad("quit takes no arguments"),
                _ => throw Bad($"unknown command '{Quote(parts[1])}' (joystick, tap, click, key, drag, walkto, focus, quit)"),
            };
            if (result.Count > 0 && time < result[^1].Time) throw Bad($"time {time} is before the previous line's {result[^1].Time}");
            result.Add(cmd);
        }
        return result;
    }

    private static string KeyName(string name, IReadOnlyCollection<string>? known, Func<string, ScriptException> bad)
    {
        if (known == null) return name;
        foreach (string k in known)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
        throw bad($"unknown key '{Quote(name)}' (known keys: {string.Join(", ", known)})");
    }

    /// <summary>A token of the script as an error quotes it: a short prefix of a long one, so a bad line cannot flood the console.</summary>
    public static string Quote(string token) =>
        token.Length <= QuoteLength ? token : $"{token[..QuoteLength]}... ({token.Length} characters)";

    private const int QuoteLength = 40;

    /// <summary>
    /// Tabs are allowed, as they separate words. U+FFFD is the character that decoding puts in
    /// place of invalid bytes. The whole line is tested, comments included.
    /// </summary>
    private static bool IsText(string line)
    {
        foreach (char c in line)
            if ((char.IsControl(c) && c != '\t') || c == '\uFFFD') return false;
        return true;
    }

    /// <summary>
    /// Checked here because axes are signed and so skip the 0 to 1 test in Numbers; both ends, -1
    /// and 1, are valid.
    /// </summary>
    private static ScriptCommand Joystick(int line, float time, float[] n, Func<string, ScriptException> bad)
    {
        if (n[0] < -1 || n[0] > 1 || n[1] < -1 || n[1] > 1) throw bad("joystick axes go from -1 to 1");
        return new(line, time, ScriptVerb.Joystick, n, "");
    }

    private static ScriptCommand Focus(int line, float time, string what, Func<string, ScriptException> bad)
    {
        if (what is not ("lose" or "gain")) throw bad($"focus takes lose or gain, not '{Quote(what)}'");
        return new(line, time, ScriptVerb.Focus, Array.Empty<float>(), what);
    }

    /// <summary>
    /// The points were already checked by Numbers; n[4] is the duration, and 0 is refused as well
    /// as negative values.
    /// </summary>
    private static ScriptCommand Drag(int line, float time, float[] n, Func<string, ScriptException> bad)
    {
        if (n[4] <= 0) throw bad("a drag needs a duration above 0 seconds");
        return new(line, time, ScriptVerb.Drag, n, "");
    }

    /// <summary>
    /// Takes a dot as the decimal point on every machine. Refusing NaN matters to the callers: NaN
    /// is neither below nor above a limit, so it would pass their range checks and the time order
    /// test.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
