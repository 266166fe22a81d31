using System.Text.Json.Nodes;

namespace Floorkeeper.Engine.Scenes;

/// <summary>
/// The files under content/: the build list, scenes, templates and pictures. Files are parsed once and kept.
/// </summary>
public sealed class ContentLibrary
{
    public const string SceneExtension = ".jsonc";
    private readonly Dictionary<string, SceneFileData> parsed = new();
    private readonly Dictionary<string, Template> templates = new();
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Dictionary<string, Rendering.SharedMaterial> materials = new();
    private List<string>? buildList;

    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The content folder next to the program, or the nearest one above the working folder.</summary>
    public static string FindDefaultRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.jsonc"))) return beside;
        return FindAboveWorkingFolder() ?? beside;
    }

    /// <summary>
    /// The content folder people edit: the nearest one above the working folder (the build's copy beside the
    /// program is not it), else the default.
    /// </summary>
    public static string FindEditableRoot() => FindAboveWorkingFolder() ?? FindDefaultRoot();

    private static string? FindAboveWorkingFolder()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            string c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.jsonc"))) return c;
        }
        return null;
    }

    /// <summary>Scene names ("scenes/Game") in build order; the position is the build index.</summary>
    public IReadOnlyList<string> BuildList
    {
        get
        {
            if (buildList != null) return buildList;
            const string file = "build.jsonc";
            string full = Path.Combine(Root, file);
            if (!File.Exists(full)) throw new SceneDataException(file, null, null, $"file not found in {Root}");
            var node = SceneParser.ParseJson(File.ReadAllText(full), file) as JsonObject;
            if (node?["scenes"] is not JsonArray arr) throw new SceneDataException(file, null, "scenes", "expected a list of scene names");
            var list = new List<string>();
            foreach (var n in arr)
            {
                if (n is not JsonValue v || !v.TryGetValue(out string? s))
                    throw new SceneDataException(file, null, "scenes", "every entry must be a scene name string");
                if (!File.Exists(FullPath(s))) throw new SceneDataException(file, null, "scenes", $"scene '{s}' has no file {s}{SceneExtension}");
                list.Add(s);
            }
            buildList = list;
            return list;
        }
    }

    public int BuildIndexOf(string sceneName)
    {
        var list = BuildList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == sceneName || Path.GetFileName(list[i]) == sceneName) return i;
        return -1;
    }

    public string FullPath(string name) => Inside(Path.Combine(Root, name + SceneExtension), name);

    /// <summary>A folder under content/ by its name ("Data/Purchases/Shop/Packs/").</summary>
    public string FolderPath(string folder) => Path.GetDirectoryName(Inside(Path.Combine(Root, folder.TrimEnd('/', '\\'), "_"), folder))!;

    // Content names come from data files; keep them from reaching outside the content folder.
    private string Inside(string full, string name)
    {
        full = Path.GetFullPath(full);
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new SceneDataException(name, null, null, "content names must stay inside the content folder");
        return full;
    }

    /// <summary>Drops the parsed scenes and templates so the next load reads the files again (live reload).</summary>
    public void ForgetParsed()
    {
        lock (parsed) parsed.Clear();
        lock (templates) templates.Clear();
    }

    /// <summary>Parsed data of a scene or template, by content name ("scenes/Game") or by a file path.</summary>
    public SceneFileData Load(string nameOrPath) => Load(nameOrPath, filesToo: true);

    private SceneFileData Load(string nameOrPath, bool filesToo)
    {
        lock (parsed)
        {
            bool file = filesToo && File.Exists(nameOrPath);
            string key = file ? nameOrPath : "content:" + nameOrPath;
            if (parsed.TryGetValue(key, out var d)) return d;
            string full = file ? Path.GetFullPath(nameOrPath) : FullPath(nameOrPath);
            string display = file ? nameOrPath : nameOrPath + SceneExtension;
            d = SceneParser.ParseFile(full, display);
            parsed[key] = d;
            return d;
        }
    }

    public Template LoadTemplate(string name)
    {
        lock (templates)
        {
            if (templates.TryGetValue(name, out var t)) return t;
            // A template is a content name only: a path to some file elsewhere is not read.
            var data = Load(name, filesToo: false);
            if (data.Objects.Count != 1)
                throw new SceneDataException(data.File, null, "objects", "a template holds exactly one root object");
            t = new Template(name, data.Objects[0]);
            templates[name] = t;
            return t;
        }
    }

    /// <summary>A shared material by content name ("materials/Floor"), read once per runtime.</summary>
    public Rendering.SharedMaterial LoadMaterial(string name, TypeRegistry types)
    {
        lock (materials)
        {
            if (materials.TryGetValue(name, out var m)) return m;
            string full = FullPath(name);
            if (!File.Exists(full)) throw new SceneDataException(name + SceneExtension, null, null, "no such file under content");
            var data = DataAssets.Read<Rendering.SharedMaterial.Data>(this, types, File.ReadAllText(full), name + SceneExtension);
            m = new Rendering.SharedMaterial(name, data);
            materials[name] = m;
            return m;
        }
    }

    /// <summary>A picture by name: "builtin/..." shapes, or "sprites/x" for content/sprites/x.png.</summary>
    public Sprite? FindSprite(string name)
    {
        lock (sprites)
        {
            if (sprites.TryGetValue(name, out var s)) return s;
            if (name.StartsWith("builtin/", StringComparison.Ordinal)) s = new Sprite(name, null);
            else
            {
                string full = Inside(Path.Combine(Root, name + ".png"), name);
                if (!File.Exists(full)) return null;
                s = new Sprite(name, full);
            }
            sprites[name] = s;
            return s;
        }
    }
}
