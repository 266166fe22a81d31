using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>One data asset: a plain record read from its file under content/.</summary>
public readonly record struct DataAsset<T>(string File, T Value);

/// <summary>
/// Data assets: plain records kept one to a file under content/, each file one JSON object of the record's
/// fields, read by the scene loader's value reader (enumerations by name, pictures, templates). A bad file
/// fails the load with one message naming the file and the field.
/// </summary>
public static class DataAssets
{
    /// <summary>Every asset of a folder under content/, in file-name order; a folder that is not there holds none.</summary>
    public static List<DataAsset<T>> LoadFolder<T>(ContentLibrary content, TypeRegistry types, string folder) where T : new()
    {
        var result = new List<DataAsset<T>>();
        string dir = content.FolderPath(folder);
        if (!Directory.Exists(dir)) return result;
        var files = Directory.GetFiles(dir, "*" + ContentLibrary.SceneExtension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string display = Path.Combine(folder.TrimEnd('/'), Path.GetFileName(file)).Replace('\\', '/');
            result.Add(new DataAsset<T>(display, Read<T>(content, types, File.ReadAllText(file), display)));
        }
        return result;
    }

    /// <summary>An asset from its text; display names the file in errors.</summary>
    public static T Read<T>(ContentLibrary content, TypeRegistry types, string text, string display) where T : new()
    {
        var node = SceneParser.ParseJson(text, display);
        if (node is not JsonObject obj) throw new SceneDataException(display, null, null, $"expected an object with the fields of {typeof(T).Name}");
        var ctx = new BindContext
        {
            File = display,
            ObjectPath = "",
            Field = "",
            Scope = new Dictionary<string, SceneObject>(),
            Content = content,
            Types = types,
        };
        object asset = new T();
        var fields = types.FieldsOf(typeof(T));
        foreach (var kv in obj)
        {
            ctx.Field = kv.Key;
            if (!fields.TryGetValue(kv.Key, out var fi)) throw ctx.Error($"{typeof(T).Name} has no field '{kv.Key}'");
            fi.SetValue(asset, ValueReader.Read(kv.Value, fi.FieldType, ctx));
        }
        return (T)asset;
    }
}
