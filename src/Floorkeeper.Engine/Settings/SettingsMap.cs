namespace Floorkeeper.Engine.Settings;

internal enum SettingKind { Int, Float, String }

/// <summary>One stored value; a key holds exactly one kind at a time.</summary>
internal readonly struct SettingValue
{
    public readonly SettingKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private SettingValue(SettingKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);

    public object Boxed() => Kind switch
    {
        SettingKind.Int => Int,
        SettingKind.Float => Float,
        _ => Text!,
    };
}

/// <summary>
/// The in-memory key map behind every settings store: reads come from here, writes land here and are
/// remembered as changed until the owning store has written them out.
/// </summary>
internal sealed class SettingsMap
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    public int ChangeCount => changed.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    // A key of another kind reads as the default, as if absent.
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, SettingKind.Int, out SettingValue v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, SettingKind.Float, out SettingValue v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, SettingKind.String, out SettingValue v) ? v.Text! : defaultValue;

    public void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value.Kind == SettingKind.String) ArgumentNullException.ThrowIfNull(value.Text, "value");
        values[key] = value;
        changed.Add(key);
    }

    /// <summary>Puts a value read from disk into the map without marking it changed.</summary>
    public void Load(string key, SettingValue value) => values[key] = value;

    public void CopyChanges(List<KeyValuePair<string, SettingValue>> into)
    {
        into.Clear();
        foreach (string key in changed) into.Add(new KeyValuePair<string, SettingValue>(key, values[key]));
    }

    public void ClearChanges() => changed.Clear();

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (KeyValuePair<string, SettingValue> pair in values)
            list.Add(new KeyValuePair<string, object>(pair.Key, pair.Value.Boxed()));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }
}
