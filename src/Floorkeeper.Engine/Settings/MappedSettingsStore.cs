namespace Floorkeeper.Engine.Settings;

/// <summary>The in-memory side every store shares: reads and writes go to the key map; a store only says how to flush.</summary>
public abstract class MappedSettingsStore : ISettingsStore
{
    private protected MappedSettingsStore(SettingsMap map) => Map = map;

    private protected SettingsMap Map { get; }

    public bool HasKey(string key) => Map.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => Map.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Map.Set(key, SettingValue.Of(value));
    public float GetFloat(string key, float defaultValue = 0f) => Map.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Map.Set(key, SettingValue.Of(value));
    public string GetString(string key, string defaultValue = "") => Map.GetString(key, defaultValue);
    public void SetString(string key, string value) => Map.Set(key, SettingValue.Of(value));
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => Map.Snapshot();

    public abstract void Flush();
}
