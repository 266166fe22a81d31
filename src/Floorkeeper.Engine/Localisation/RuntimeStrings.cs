namespace Floorkeeper.Engine.Localisation;

public static class RuntimeStrings
{
    /// <summary>The runtime's string tables, read from its content folder on first use.</summary>
    public static StringTables Strings(this Runtime runtime)
    {
        var tables = runtime.Services.Get<StringTables>();
        if (tables == null)
        {
            tables = new StringTables(runtime.Content.Root, runtime.Log);
            runtime.Services.Set(tables);
        }
        return tables;
    }
}
