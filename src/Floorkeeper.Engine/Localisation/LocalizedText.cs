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
    /// itself. An entry without words ("!", "3/10") is shown as it is, in every language; an empty one empties the label.
    /// </summary>
    public static void Show(Text? label, string entry)
    {
        if (label == null) return;
        if (BindingOf(label) is not { } binding)
        {
            label.text = entry;
            return;
        }
        bool words = PseudoLanguage.HasWords(entry);
        // The binding forgets a key it no longer shows, so a switch of language does not bring the old text back.
        binding.key = words ? entry : "";
        if (words) binding.RefreshString();
        else label.text = entry;
    }

    /// <summary>Shows an entry with its argument 0 (a day's number), or on a label without a binding the fallback text.</summary>
    public static void Show(Text? label, string entry, object? argument, string fallback)
    {
        if (label == null) return;
        if (BindingOf(label) is not { } binding)
        {
            label.text = fallback;
            return;
        }
        binding.key = entry;
        binding.SetArguments(argument);
        binding.RefreshString();
    }

    // A template's label may carry a binding without a table, for the places that name one.
    private static LocalizedText? BindingOf(Text label) =>
        label.GetComponent<LocalizedText>() is { table.Length: > 0 } binding ? binding : null;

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
