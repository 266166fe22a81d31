namespace Floorkeeper.Engine.Settings;

/// <summary>
/// Persistent key-value store of ints, floats and strings. Writes stay in memory until <see cref="Flush"/>.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    /// <summary>Commits every changed key in one transaction.</summary>
    void Flush();
    /// <summary>
    /// Leaves the changed keys to the periodic commit, at most <see cref="MappedSettingsStore.BatchSeconds"/>
    /// later, or to any flush before it: for saves that come many a second (a sale, a count-up's end).
    /// </summary>
    void FlushSoon();
    /// <summary>The periodic commit, called once a frame with the frame's unscaled time: flushes once a batch has waited long enough.</summary>
    void Tick(float unscaledSeconds);
    /// <summary>Every key with its current value (int, float or string), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
