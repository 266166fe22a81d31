using Floorkeeper.Engine;
using Raylib_cs;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// The bundled DejaVu faces, rasterised once at a large size and drawn scaled with smooth filtering, so labels
/// stay crisp from small counters to big titles.
/// </summary>
internal sealed unsafe class FontSet : IFontMetrics, IDisposable
{
    // Big enough for the largest labels at the default window size; 96 px doubled the atlases (2048 x 2048 each).
    public const int RasterSize = 64;
    /// <summary>Room around each glyph in the atlas, so smoothed edges do not bleed into the next one.</summary>
    public const int GlyphPadding = 4;
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    private readonly Font regular;
    private readonly Font bold;
    private readonly bool ownsRegular, ownsBold;
    private readonly Dictionary<int, GlyphMetric> regularGlyphs = new();
    private readonly Dictionary<int, GlyphMetric> boldGlyphs = new();

    /// <param name="raster">The faces rasterised ahead on a worker (see <see cref="FontRaster"/>); null rasterises them here.</param>
    public FontSet(string contentRoot, Log log, FontRaster? raster = null)
    {
        var (r, b) = (raster ?? FontRaster.Start(contentRoot)).Take();
        ownsRegular = TryLoad(r, Locate(contentRoot, RegularFile), log, out regular);
        ownsBold = TryLoad(b, Locate(contentRoot, BoldFile), log, out bold);
        if (!ownsBold) bold = regular;
        BaseSize = regular.BaseSize;
    }

    public float BaseSize { get; }
    public Texture2D RegularTexture => regular.Texture;
    public Texture2D BoldTexture => bold.Texture;

    public GlyphMetric Glyph(int codepoint, bool isBold)
    {
        var cache = isBold ? boldGlyphs : regularGlyphs;
        if (cache.TryGetValue(codepoint, out var m)) return m;
        var font = isBold ? bold : regular;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
        // Take the padding around each glyph too, so its smoothed edge is not cut off.
        m = codepoint == ' ' || rec.Width <= 0
            ? new GlyphMetric(advance, 0, 0, 0, 0, 0, 0)
            : new GlyphMetric(advance, info.OffsetX - pad, info.OffsetY - pad, rec.Width + 2 * pad, rec.Height + 2 * pad, rec.X - pad, rec.Y - pad);
        cache[codepoint] = m;
        return m;
    }

    /// <summary>The font in the game's content, else in the content folder shipped beside the program.</summary>
    internal static string Locate(string contentRoot, string file)
    {
        string own = Path.Combine(contentRoot, file);
        if (File.Exists(own)) return own;
        string beside = Path.Combine(AppContext.BaseDirectory, "content", file);
        return File.Exists(beside) ? beside : own;
    }

    private static bool TryLoad(FontRaster.Face? face, string path, Log log, out Font font)
    {
        if (face != null)
        {
            font = face.ToFont();
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                if (font.Texture.Mipmaps == 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return true;
            }
            Raylib.UnloadFont(font);
        }
        log.Warning($"Font {path} could not be loaded; labels use raylib's built-in font.");
        font = Raylib.GetFontDefault();
        return false;
    }

    /// <summary>Latin with its accents, Greek, Cyrillic, and the punctuation and signs labels use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 383);
        Range(0x391, 0x3C9);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2193);
        list.AddRange(new[] { 0x20AC, 0x20B9, 0x2122, 0x2605, 0x2665, 0x25B6, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(regular);
        if (ownsBold) Raylib.UnloadFont(bold);
    }
}
