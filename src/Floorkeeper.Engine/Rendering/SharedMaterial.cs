using System.Numerics;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Engine.Rendering;

/// <summary>
/// A look several mesh renderers share, kept as a file under content/materials/. Changing it at run time
/// changes every renderer that names it at once; the file stays as it is.
/// </summary>
public sealed class SharedMaterial
{
    /// <summary>The file's fields.</summary>
    public sealed class Data
    {
        public Color color = Color.White;
        public Sprite? texture;
        public Vector2 tiling = Vector2.One;
    }

    private readonly List<MeshRenderer> users = new();
    private Color color;
    private Sprite? texture;
    private Vector2 tiling;

    internal SharedMaterial(string name, Data data)
    {
        Name = name;
        color = data.color;
        texture = data.texture;
        tiling = data.tiling;
        FileTexture = data.texture;
    }

    /// <summary>The texture the file names (none for a plain colour), whatever the material shows now.</summary>
    public Sprite? FileTexture { get; }

    /// <summary>The content name, e.g. "materials/Floor".</summary>
    public string Name { get; }

    public override string ToString() => Name;

    public Color Color
    {
        get => color;
        set { color = value; Push(); }
    }

    public Sprite? Texture
    {
        get => texture;
        set { texture = value; Push(); }
    }

    public Vector2 Tiling
    {
        get => tiling;
        set { tiling = value; Push(); }
    }

    internal void Attach(MeshRenderer r)
    {
        if (!users.Contains(r)) users.Add(r);
        Apply(r);
    }

    internal void Detach(MeshRenderer r) => users.Remove(r);

    private void Push()
    {
        for (int i = 0; i < users.Count; i++) Apply(users[i]);
    }

    private void Apply(MeshRenderer r)
    {
        r.color = color;
        r.texture = texture;
        r.textureTiling = tiling;
    }
}
