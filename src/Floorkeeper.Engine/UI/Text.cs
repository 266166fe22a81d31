namespace Floorkeeper.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. Supports &lt;b&gt;bold&lt;/b&gt; and &lt;color=#RRGGBB&gt;colour&lt;/color&gt; tags.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 48;
    public bool bold;
    public TextAlign alignment = TextAlign.Center;

    [NonSerialized] private string? runsOf;
    [NonSerialized] private IReadOnlyList<TextRun> runs = Array.Empty<TextRun>();

    public Text() => raycastTarget = false;

    /// <summary>The label split into styled runs; parsed again only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(runsOf, text))
            {
                runs = RichText.Parse(text ?? "");
                runsOf = text;
            }
            return runs;
        }
    }

    /// <summary>The label without its style tags.</summary>
    public string PlainText => RichText.StripTags(text ?? "");
}
