namespace Floorkeeper.Engine.Settings;

/// <summary>Booleans as the integers 1 and 0, and the load-or-write-default step every owner runs.</summary>
public static class SettingsExtensions
{
    /// <summary>True only when the key holds exactly the integer 1.</summary>
    public static bool GetBool(this ISettingsStore store, string key) => store.GetInt(key, 0) == 1;

    public static void SetBool(this ISettingsStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>Runs the writes, whose own flushes wait, and commits them in one transaction.</summary>
    public static void CommitTogether(this ISettingsStore store, Action writes)
    {
        if (store is MappedSettingsStore mapped) mapped.CommitTogether(writes);
        else
        {
            writes();
            store.Flush();
        }
    }

    // Each LoadOrWrite: a stored key wins; an absent key gets the field's current value so it exists from
    // the first run on. No flush: the owner's next save flushes it.

    public static void LoadOrWrite(this ISettingsStore store, string key, ref int field)
    {
        if (store.HasKey(key)) field = store.GetInt(key, field);
        else store.SetInt(key, field);
    }

    /// <summary>
    /// LoadOrWrite for a value the game only ever writes within [min, max] (money, a price, a level): a stored
    /// value outside, from a damaged or hand-edited store, is read as the nearest bound, with one warning
    /// naming the key, and the bound is written back for the next flush.
    /// </summary>
    public static void LoadOrWriteWithin(this ISettingsStore store, string key, ref int field, int min, int max, Log log)
    {
        store.LoadOrWrite(key, ref field);
        if (field >= min && field <= max) return;
        int sound = Math.Clamp(field, min, max);
        log.Warning($"Stored value {key} = {field} is {(field < min ? "below " + min : "above " + max)}, which the game never writes; read as {sound}.");
        store.SetInt(key, field = sound);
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
