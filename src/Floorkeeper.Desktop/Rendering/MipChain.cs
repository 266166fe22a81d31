using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// The mipmap levels of a picture made on the CPU, each level the average of 2 x 2 pixels of the one above, as
/// the GL's own generation filters them. On a software GL the GL's generation compiles a shader for each pixel
/// format it meets first (60 ms each on llvmpipe), which stood between the process start and the menu; made
/// here they cost a few milliseconds, and the fonts' on the worker that rasterises them.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>
    /// The picture with all its levels down to 1 x 1 (the image is replaced and its old pixels freed), so
    /// <see cref="Raylib.LoadTextureFromImage"/> uploads them all; false leaves a format it cannot average
    /// (more than 8 bits a channel, compressed) as it is.
    /// </summary>
    public static bool Add(ref Image image)
    {
        int bpp = BytesPerPixel(image.Format);
        if (bpp == 0 || image.Mipmaps != 1 || image.Width <= 0 || image.Height <= 0 || image.Data == null) return false;
        int levels = Levels(image.Width, image.Height);
        long total = 0;
        for (int i = 0; i < levels; i++) total += (long)Math.Max(1, image.Width >> i) * Math.Max(1, image.Height >> i) * bpp;
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        long first = (long)image.Width * image.Height * bpp;
        Buffer.MemoryCopy(image.Data, data, total, first);
        byte* src = data;
        int w = image.Width, h = image.Height;
        for (int i = 1; i < levels; i++)
        {
            byte* dst = src + (long)w * h * bpp;
            int dw = Math.Max(1, w >> 1), dh = Math.Max(1, h >> 1);
            Halve(src, w, h, dst, dw, dh, bpp);
            src = dst;
            w = dw;
            h = dh;
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }

    /// <summary>Levels of a full chain: the picture itself and each half down to 1 x 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) levels++;
        return levels;
    }

    /// <summary>Each pixel of the smaller level is the rounded average of the 2 x 2 above it (one pixel at an edge of 1).</summary>
    internal static void Halve(byte* src, int w, int h, byte* dst, int dw, int dh, int bpp)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            byte* row0 = src + (long)y0 * w * bpp, row1 = src + (long)y1 * w * bpp;
            byte* o = dst + (long)y * dw * bpp;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * bpp, x1 = Math.Min(2 * x + 1, w - 1) * bpp;
                for (int c = 0; c < bpp; c++)
                    *o++ = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };
}
