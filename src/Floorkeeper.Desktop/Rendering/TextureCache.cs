using Floorkeeper.Engine;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>A texture ready to draw, with the nine-slice border of built-in shapes.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, int Border)
{
    public bool IsValid => Texture.Id != 0;
}

/// <summary>Loads every picture once: PNG files from content, and the built-in shapes made in code.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two Sprite objects for the same file each load a texture, while
    /// built-in shapes are shared by name through builtins.
    /// </summary>
    private readonly Dictionary<Sprite, SpriteTexture> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SpriteTexture> builtins = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each texture once, though White may sit under many keys in the tables, so Dispose
    /// unloads none twice.
    /// </summary>
    private readonly List<Texture2D> owned = new();
    private readonly Log log;

    public TextureCache(Log log)
    {
        this.log = log;
        White = Make(new ShapeImage(4, 4, Filled(4, 4), 0));
        Blob = Make(ShapeImages.Blob(64));
    }

    public SpriteTexture White { get; }
    public SpriteTexture Blob { get; }

    /// <summary>
    /// The shadow disc for a software renderer: smaller and sampled from one level (bilinear, no mipmaps), so each
    /// shadow pixel reads four texels instead of eight; a soft round gradient shows no difference.
    /// </summary>
    public SpriteTexture CheapBlob => cheapBlob ??= Make(ShapeImages.Blob(32), mipmaps: false);
    private SpriteTexture? cheapBlob;

    /// <summary>The sprite's texture; plain white without a sprite or when the file cannot be read.</summary>
    public SpriteTexture Get(Sprite? sprite)
    {
        if (sprite == null) return White;
        if (bySprite.TryGetValue(sprite, out var t)) return t;
        t = sprite.IsBuiltin ? Builtin(sprite.Name) : Load(sprite);
        // Fallbacks are stored too, so an unreadable file is tried and logged once per sprite, not
        // every frame.
        bySprite[sprite] = t;
        return t;
    }

    /// <summary>
    /// Loads every picture the live scenes name, shown or hidden, so a pop-up or sign that first shows mid-play
    /// neither stalls its frame decoding a file nor allocates.
    /// </summary>
    public void Preload(Runtime runtime)
    {
        var images = new List<Floorkeeper.Engine.UI.Image>();
        runtime.FindAll(images, includeInactive: true);
        foreach (var i in images) Get(i.sprite);
        var meshes = new List<Floorkeeper.Engine.Rendering.MeshRenderer>();
        runtime.FindAll(meshes, includeInactive: true);
        foreach (var m in meshes) Get(m.texture);
        var effects = new List<Floorkeeper.Engine.Particles.ParticleEffect>();
        runtime.FindAll(effects, includeInactive: true);
        foreach (var e in effects) Get(e.texture);
    }

    private SpriteTexture Builtin(string name)
    {
        if (builtins.TryGetValue(name, out var t)) return t;
        var img = ShapeImages.ForBuiltin(name);
        t = img == null ? White : Make(img);
        builtins[name] = t;
        return t;
    }

    private unsafe SpriteTexture Load(Sprite sprite)
    {
        var image = Raylib.LoadImage(sprite.FilePath!);
        var tex = image.Data == null ? default : Upload(ref image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            log.Warning($"Picture '{sprite.Name}' could not be read from {sprite.FilePath}; drawing it plain white.");
            return White;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        owned.Add(tex);
        return new SpriteTexture(tex, 0);
    }

    private unsafe SpriteTexture Make(ShapeImage img, bool mipmaps = true)
    {
        var image = Raylib.GenImageColor(img.Width, img.Height, Raylib_cs.Color.White);
        img.Rgba.AsSpan().CopyTo(new Span<byte>(image.Data, img.Rgba.Length));
        var tex = mipmaps ? Upload(ref image) : Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        owned.Add(tex);
        return new SpriteTexture(tex, img.Border);
    }

    /// <summary>The picture with its mipmaps made on the CPU (see <see cref="MipChain"/>), or by the GL for a format it cannot average.</summary>
    private static unsafe Texture2D Upload(ref Image image)
    {
        bool mipped = MipChain.Add(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        if (!mipped && tex.Id != 0) Raylib.GenTextureMipmaps(ref tex);
        return tex;
    }

    private static byte[] Filled(int w, int h)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return px;
    }

    /// <summary>
    /// White, Blob and textures handed out earlier are invalid after this.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in owned) Raylib.UnloadTexture(t);
        owned.Clear();
        bySprite.Clear();
        builtins.Clear();
    }
}
