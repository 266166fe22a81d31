using System.Globalization;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. Supports &lt;b&gt;bold&lt;/b&gt; and &lt;color=#RRGGBB&gt;colour&lt;/color&gt; tags.</summary>
public sealed class Text : Graphic, ISettlesFields
{
    [SceneName("text")] private string shown = "";
    public float fontSize = 48;
    public bool bold;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>A name (the game's title, a creator's handle): the same in every language, so not in a string table.</summary>
    public bool sameInEveryLanguage;

    [NonSerialized] private string? runsOf;
    [NonSerialized] private IReadOnlyList<TextRun> runs = Array.Empty<TextRun>();
    // A label without tags (a counter's number) is one run: kept in this label's own array, so a count drawn
    // every frame parses nothing and allocates nothing beyond its string.
    [NonSerialized] private TextRun[]? plainRun;

    // A number written by a counter is made into a string only when something reads the label: a count writes
    // a new value every frame, and headless nothing reads it.
    [NonSerialized] private long number;
    [NonSerialized] private string? numberSuffix;
    [NonSerialized] private bool numberPending;
    [NonSerialized] private string? pendingOver;
    [NonSerialized] private string? numberMade;

    public Text() => raycastTarget = false;

    public string text
    {
        get
        {
            // Scene data or a reload writing the field meanwhile wins over the number.
            if (numberPending && ReferenceEquals(shown, pendingOver))
                shown = numberMade = string.Concat(number.ToString(CultureInfo.InvariantCulture), numberSuffix);
            numberPending = false;
            return shown;
        }
        set
        {
            shown = value;
            numberPending = false;
        }
    }

    /// <summary>Shows a number with an optional suffix ("40$"): the label reads exactly as number + suffix.</summary>
    public void SetNumber(long value, string? suffix = null)
    {
        bool same = number == value && ReferenceEquals(numberSuffix, suffix);
        if (same && (numberPending || ReferenceEquals(shown, numberMade))) return;
        number = value;
        numberSuffix = suffix;
        numberPending = true;
        pendingOver = shown;
    }

    public void SettleFields() => _ = text;

    /// <summary>The label split into styled runs; parsed again only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var t = text;
            if (!ReferenceEquals(runsOf, t))
            {
                runs = t is { Length: > 0 } && !t.Contains('<') ? Plain(t) : RichText.Parse(t ?? "");
                runsOf = t;
            }
            return runs;
        }
    }

    private TextRun[] Plain(string t)
    {
        plainRun ??= new TextRun[1];
        plainRun[0] = new TextRun(t, false, null);
        return plainRun;
    }

    /// <summary>The label without its style tags.</summary>
    public string PlainText => RichText.StripTags(text ?? "");
}
