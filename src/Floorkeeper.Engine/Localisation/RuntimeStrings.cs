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
            tables = new StringTables(runtime.Content.Root, runtime.Log, chosen.Length > 0 ? chosen : null);
            runtime.Services.Set(tables);
        }
        return tables;
    }
}
