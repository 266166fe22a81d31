namespace Floorkeeper.Engine.Localisation;

public static class RuntimeStrings
{
    /// <summary>The store's key for the language the player chose ("en", "de"); empty follows the system.</summary>
    public const string LanguageKey = "Language";

    /// <summary>The runtime's string tables, read from its content folder on first use.</summary>
    public static StringTables Strings(this Runtime runtime)
    {
        var tables = runtime.Services.Get<StringTables>();
        if (tables == null)
        {
            // The player's choice in the store, else the system's language.
            string chosen = runtime.Settings.GetString(LanguageKey, "");
            tables = new StringTables(runtime.Content.Root, runtime.Log, chosen.Length > 0 ? chosen : SystemLocale.Of(runtime).Language);
            runtime.Services.Set(tables);
        }
        return tables;
    }

    /// <summary>
    /// Switches every text to language at once (each bound label of the loaded scenes, shown or not) and keeps the
    /// choice in the store, flushed, so the next start opens in it.
    /// </summary>
    public static void SwitchLanguage(this Runtime runtime, string language)
    {
        var tables = new StringTables(runtime.Content.Root, runtime.Log, language);
        runtime.Services.Set(tables);
        runtime.Settings.SetString(LanguageKey, tables.Language);
        runtime.Settings.Flush();
        var labels = new List<LocalizedText>();
        foreach (var scene in new[] { runtime.Persistent, runtime.ActiveScene })
            if (scene != null)
                foreach (var root in scene.RootObjects) root.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels) label.RefreshString();
    }
}
