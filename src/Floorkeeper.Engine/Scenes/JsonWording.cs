using System.Text.Json;
using System.Text.RegularExpressions;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// What is wrong with a JSON text, said in the file's terms (a missing bracket, a name without quotes) rather
/// than in the parser's (payloads, tokens, final blocks).
/// </summary>
public static partial class JsonWording
{
    public static string Explain(JsonException e)
    {
        string m = e.Message;
        foreach (string tail in new[] { " Path:", " LineNumber:" })
        {
            int i = m.IndexOf(tail, StringComparison.Ordinal);
            if (i > 0) m = m[..i];
        }
        if (m.Contains("does not contain any JSON tokens", StringComparison.Ordinal)) return "the file is empty";
        if (m.StartsWith("Expected depth to be zero", StringComparison.Ordinal))
            return "the file ends before every object and list is closed (a } or ] is missing)";
        if (m.StartsWith("Expected end of string", StringComparison.Ordinal)) return "the file ends inside a text (its closing \" is missing)";
        if (m.StartsWith("Expected end of comment", StringComparison.Ordinal)) return "the file ends inside a /* comment */";
        if (m.Contains("is invalid after a single JSON value", StringComparison.Ordinal))
            return Found(m) + " after the end of the file's object (one } or ] too many?)";
        if (m.Contains("is invalid after a value", StringComparison.Ordinal)) return $"a comma is missing before {Found(m)}";
        if (m.Contains("is an invalid JSON literal", StringComparison.Ordinal))
            return $"{Found(m)} is not a value (a number, a text in double quotes, true, false or null)";
        if (m.Contains("is an invalid start of a value", StringComparison.Ordinal)) return $"a value is missing before {Found(m)}";
        if (m.Contains("is an invalid start of a property name", StringComparison.Ordinal))
            return $"a field name must be in double quotes (found {Found(m)})";
        if (m.Contains("is invalid within a JSON string", StringComparison.Ordinal))
            return "a text holds a line break or another control character (write it as \\n)";
        if (m.StartsWith("Invalid leading zero", StringComparison.Ordinal)) return "a number starts with a 0 (write 1, not 01)";
        if (m.Contains("is an invalid end of a number", StringComparison.Ordinal)) return $"a number ends in {Found(m)}";
        // Anything else: the parser's first sentence, without its own words for the end of the text.
        return m.Replace(", when isFinalBlock is true", "", StringComparison.Ordinal).Replace(" of the JSON payload", " of the file", StringComparison.Ordinal).Trim();
    }

    // The parser quotes what it found first: '}' or 'tru }'.
    private static string Found(string message) => Quoted().Match(message) is { Success: true } q ? q.Value : "something unexpected";

    [GeneratedRegex("^'[^']*'")]
    private static partial Regex Quoted();
}
