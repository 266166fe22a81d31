using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>
/// Where the consent values a platform stored are read: the game's settings store on the desktop (where our
/// platform writes them, as a phone's platform does on iOS), or nowhere. Each read names the platform getter.
/// </summary>
public interface ICmpValueSource
{
    int GetInt(string getter, string key, int defaultValue);
    float GetFloat(string getter, string key, float defaultValue);
    string GetString(string getter, string key, string defaultValue);
}

/// <summary>Reads the settings store.</summary>
public sealed class SettingsCmpValueSource : ICmpValueSource
{
    private readonly ISettingsStore store;

    public SettingsCmpValueSource(ISettingsStore store) => this.store = store;

    public int GetInt(string getter, string key, int defaultValue) => store.HasKey(key) ? store.GetInt(key, defaultValue) : defaultValue;
    public float GetFloat(string getter, string key, float defaultValue) => store.HasKey(key) ? store.GetFloat(key, defaultValue) : defaultValue;
    public string GetString(string getter, string key, string defaultValue) => store.HasKey(key) ? store.GetString(key, defaultValue) : defaultValue;
}

/// <summary>A platform with no consent values to read: every read gives its default.</summary>
public sealed class NoCmpValueSource : ICmpValueSource
{
    public int GetInt(string getter, string key, int defaultValue) => defaultValue;
    public float GetFloat(string getter, string key, float defaultValue) => defaultValue;
    public string GetString(string getter, string key, string defaultValue) => defaultValue;
}
