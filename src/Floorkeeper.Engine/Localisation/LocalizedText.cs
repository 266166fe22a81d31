using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Localisation;

/// <summary>
/// Points the text label on the same object at a table and key; writes the localised text when it starts and
/// whenever it is refreshed, filling {0}, {1}... from its arguments.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public string table = "";
    public string key = "";
    public List<string> arguments = new();

    private readonly List<object?> args = new();
    private Text? label;

    protected override void Start() => RefreshString();

    public void SetEntry(string newTable, string newKey)
    {
        table = newTable;
        key = newKey;
    }

    public void SetArguments(params object?[] values)
    {
        arguments.Clear();
        foreach (var v in values) arguments.Add(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "");
    }

    /// <summary>Writes the current text of the entry into the label.</summary>
    public void RefreshString()
    {
        label ??= GetComponent<Text>();
        if (label == null || key.Length == 0) return;
        args.Clear();
        foreach (var a in arguments) args.Add(a);
        label.text = Runtime.Strings().Get(table, key, args);
    }
}
