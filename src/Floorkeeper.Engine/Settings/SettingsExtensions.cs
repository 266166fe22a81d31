namespace Floorkeeper.Engine.Settings;

/// <summary>Booleans as the integers 1 and 0, and the load-or-write-default step every owner runs.</summary>
public static class SettingsExtensions
{
    /// <summary>True only when the key holds exactly the integer 1.</summary>
    public static bool GetBool(this ISettingsStore store, string key) => store.GetInt(key, 0) == 1;

    public static void SetBool(this ISettingsStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    // Each LoadOrWrite: a stored key wins; an absent key gets the field's current value so it exists from
    // the first run on. No flush: the owner's next save flushes it.

    public static void LoadOrWrite(this ISettingsStore store, string key, ref int field)
    {
        if (store.HasKey(key)) field = store.GetInt(key, field);
        else store.SetInt(key, field);
    }

    public static void LoadOrWrite(this ISettingsStore store, string key, ref bool field)
    {
        if (store.HasKey(key)) field = store.GetBool(key);
        else store.SetBool(key, field);
    }

    public static void LoadOrWrite(this ISettingsStore store, string key, ref float field)
    {
        if (store.HasKey(key)) field = store.GetFloat(key, field);
        else store.SetFloat(key, field);
    }

    public static void LoadOrWrite(this ISettingsStore store, string key, ref string field)
    {
        if (store.HasKey(key)) field = store.GetString(key, field);
        else store.SetString(key, field);
    }
}
