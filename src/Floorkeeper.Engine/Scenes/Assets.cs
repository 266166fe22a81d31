namespace Floorkeeper.Engine;

/// <summary>A template file under content/ that can be instantiated, named by its path without extension.</summary>
public sealed class Template
{
    internal Template(string name, Scenes.ObjectData root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }
    internal Scenes.ObjectData Root { get; }
    public override string ToString() => Name;
}

/// <summary>
/// A picture for images and meshes: a PNG under content/ ("sprites/hand"), or a built-in shape drawn by the
/// renderer ("builtin/white", "builtin/circle", "builtin/rounded", "builtin/ring").
/// </summary>
public sealed class Sprite
{
    internal Sprite(string name, string? filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }
    /// <summary>Full path of the PNG, or null for a built-in shape.</summary>
    public string? FilePath { get; }
    public bool IsBuiltin => FilePath == null;
    public override string ToString() => Name;
}
