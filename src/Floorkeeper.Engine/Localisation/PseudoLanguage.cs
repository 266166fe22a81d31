using System.Text;

namespace Floorkeeper.Engine.Localisation;

/// <summary>
/// A made-up language for finding layout faults: every text comes out about a third longer, with accented letters,
/// between brackets. A label still in plain English was never looked up; a cut bracket shows a text that does not fit.
/// </summary>
public static class PseudoLanguage
{
    public const string Code = "pseudo";
    private const string Plain = "AaCcEeIiNnOoSsUuYyZzGgHhJjKkLlRrTtWw";
    private const string Accented = "ÅåÇçÉéÎîÑñÖöŠšÛûÝýŽžĜĝĤĥĴĵĶķĹĺŔŕŢţŴŵ";

    /// <summary>The pseudo form of a text; placeholders ({0}) and rich-text tags (&lt;b&gt;) are kept as they are.</summary>
    public static string Apply(string text)
    {
        if (text.Length == 0) return text;
        var sb = new StringBuilder(text.Length * 2);
        sb.Append('[');
        int letters = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            char close = c == '{' ? '}' : c == '<' ? '>' : '\0';
            int end = close != '\0' ? text.IndexOf(close, i) : -1;
            if (end > i)
            {
                sb.Append(text, i, end - i + 1);
                i = end;
                continue;
            }
            int k = Plain.IndexOf(c);
            sb.Append(k >= 0 ? Accented[k] : c);
            if (char.IsLetter(c)) letters++;
        }
        // About a third longer, as German and French often are.
        int pad = (letters + 2) / 3;
        // In short words, so the padding wraps like text rather than as one long word.
        for (; pad > 0; pad -= 4) sb.Append(' ').Append('~', Math.Min(pad, 4));
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>Whether a shown text came out of the pseudo language (or has no words to translate).</summary>
    public static bool IsPseudo(string shown) => !HasWords(shown) || (shown.StartsWith('[') && shown.EndsWith(']'));

    /// <summary>
    /// Whether a text holds a word: two letters in a row. Numbers, prices, counts ("x2", "726.2k") and signs ("X", "!")
    /// read the same in every language.
    /// </summary>
    public static bool HasWords(string text)
    {
        for (int i = 1; i < text.Length; i++)
            if (char.IsLetter(text[i]) && char.IsLetter(text[i - 1])) return true;
        return false;
    }
}
