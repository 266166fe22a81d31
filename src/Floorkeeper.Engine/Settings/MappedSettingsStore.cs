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

    /// <summary>
    /// How long a save left to the periodic commit may wait. A run killed outright (SIGKILL, power loss) loses
    /// at most this much of those saves; a quit or a crash flushes them on its way out.
    /// </summary>
    public const float BatchSeconds = 2f;

    private int deferring;
    private bool batched;
    private float waited;

    /// <summary>Commits every changed key in one transaction; inside <see cref="CommitTogether"/> only at its end.</summary>
    public void Flush()
    {
        if (deferring != 0) return;
        batched = false;
        waited = 0f;
        FlushChanges();
    }

    public void FlushSoon()
    {
        if (Map.ChangeCount > 0) batched = true;
    }

    public void Tick(float unscaledSeconds)
    {
        if (!batched) return;
        waited += unscaledSeconds;
        // Frame times summed in floats fall a hair short of the whole seconds they make.
        if (waited >= BatchSeconds - 1e-3f) Flush();
    }

    /// <summary>
    /// Runs writes whose owners each flush as they save, and commits all of them in one transaction at the end:
    /// a kill leaves the file with all of them or none.
    /// </summary>
    public void CommitTogether(Action writes)
    {
        deferring++;
        try { writes(); }
        finally
        {
            if (--deferring == 0) Flush();
        }
    }

    private protected abstract void FlushChanges();
}
