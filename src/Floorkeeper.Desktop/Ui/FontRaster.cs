using Raylib_cs;

namespace Floorkeeper.Desktop.Ui;

/// <summary>
/// The two faces' glyphs and atlases rasterised on a worker thread, which needs no window: started before the
/// window opens, it is done by the time the renderer is made, so opening the window and rasterising overlap.
/// The atlas becomes a texture on the window's thread (<see cref="FontSet"/>).
/// </summary>
internal sealed unsafe class FontRaster
{
    private readonly Task<Face?> regular, bold;

    private FontRaster(string regularPath, string boldPath, int[] codepoints)
    {
        regular = Task.Run(() => Face.Rasterize(regularPath, codepoints));
        bold = Task.Run(() => Face.Rasterize(boldPath, codepoints));
    }

    /// <summary>Starts rasterising the faces found for this content root.</summary>
    public static FontRaster Start(string contentRoot) =>
        new(FontSet.Locate(contentRoot, FontSet.RegularFile), FontSet.Locate(contentRoot, FontSet.BoldFile), FontSet.Codepoints());

    /// <summary>Waits for the faces; null for a face whose file is missing or unreadable.</summary>
    public (Face? Regular, Face? Bold) Take() => (regular.Result, bold.Result);

    /// <summary>A face's glyphs and atlas in memory; owned until <see cref="ToFont"/> hands them to a font.</summary>
    internal sealed class Face
    {
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private Image atlas;

        public string Path { get; private init; } = "";
        public int Count { get; private init; }

        public static Face? Rasterize(string path, int[] codepoints)
        {
            if (!File.Exists(path)) return null;
            int size = 0;
            byte* data = Raylib.LoadFileData(path, ref size);
            if (data == null || size <= 0) return null;
            GlyphInfo* glyphs;
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(data, size, FontSet.RasterSize, cp, codepoints.Length, FontType.Default);
            Raylib.UnloadFileData(data);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSet.RasterSize, FontSet.GlyphPadding, 0);
            // Only the atlas is drawn from; each glyph's own picture goes at once (several MB per face).
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            CropToGlyphs(ref atlas, recs, codepoints.Length);
            // The levels are made here on the worker too, not by the GL on the window's thread.
            Rendering.MipChain.Add(ref atlas);
            return new Face { glyphs = glyphs, recs = recs, atlas = atlas, Path = path, Count = codepoints.Length };
        }

        /// <summary>
        /// The atlas comes a power of two high, its last rows empty: cut below the lowest glyph (and its padding),
        /// at a multiple of 64 rows so the mipmap levels average the same pixels. A quarter or more of each atlas.
        /// </summary>
        private static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
        {
            float bottom = 0;
            for (int i = 0; i < count; i++) bottom = Math.Max(bottom, recs[i].Y + recs[i].Height + FontSet.GlyphPadding);
            int height = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + 63) / 64 * 64);
            if (height > 0 && height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        }

        /// <summary>Uploads the atlas (on the window's thread) and returns the font owning the glyph tables.</summary>
        public Font ToFont()
        {
            var font = new Font
            {
                BaseSize = FontSet.RasterSize,
                GlyphCount = Count,
                GlyphPadding = FontSet.GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            atlas = default;
            glyphs = null;
            recs = null;
            return font;
        }
    }
}
