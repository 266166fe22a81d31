namespace Floorkeeper.Engine.Settings;

/// <summary>
/// Settings store without a file, for tests: behaves like the SQLite store, and shows what each flush
/// would have written in <see cref="Persisted"/>.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsMap map = new();
    private readonly Dictionary<string, object> persisted = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, SettingValue>> changes = new();

    /// <summary>How many times <see cref="Flush"/> was called.</summary>
    public int FlushCount { get; private set; }

    /// <summary>What the disk would hold: every key as of its last flush.</summary>
    public IReadOnlyDictionary<string, object> Persisted => persisted;

    public bool HasKey(string key) => map.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => map.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => map.Set(key, SettingValue.Of(value));
    public float GetFloat(string key, float defaultValue = 0f) => map.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => map.Set(key, SettingValue.Of(value));
    public string GetString(string key, string defaultValue = "") => map.GetString(key, defaultValue);
    public void SetString(string key, string value) => map.Set(key, SettingValue.Of(value));
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => map.Snapshot();

    public void Flush()
    {
        FlushCount++;
        map.CopyChanges(changes);
        foreach (KeyValuePair<string, SettingValue> change in changes) persisted[change.Key] = change.Value.Boxed();
        map.ClearChanges();
    }
}
