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

    /// <summary>
    /// Shows an entry of the label's binding (its table, the given key) or, on a label without a binding, the text
    /// itself. An empty entry empties the label.
    /// </summary>
    public static void Show(Text? label, string entry)
    {
        if (label == null) return;
        if (label.GetComponent<LocalizedText>() is not { } binding)
        {
            label.text = entry;
            return;
        }
        binding.key = entry;
        if (entry.Length == 0) label.text = "";
        else binding.RefreshString();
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
