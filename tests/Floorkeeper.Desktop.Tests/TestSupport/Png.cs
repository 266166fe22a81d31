using Raylib_cs;

namespace Floorkeeper.Desktop.Tests.TestSupport;

/// <summary>Reads a saved screenshot's pixels (raylib decodes PNG without a window).</summary>
internal sealed class Png
{
    private readonly byte[] rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable image");
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var png = new Png(image.Width, image.Height, bytes);
        Raylib.UnloadImage(image);
        return png;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 4) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Distinct colours on a coarse grid, to tell a drawn frame from a blank one.</summary>
    public int DistinctColours(int step = 8)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = At(x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        return seen.Count;
    }

    /// <summary>Mean absolute difference per channel between two images of one size.</summary>
    /// <summary>Pixels of the same size picture whose colour differs by more than the tolerance in any channel.</summary>
    public int PixelsDiffering(Png other, int tolerance = 24)
    {
        Assert.Equal(Width, other.Width);
        Assert.Equal(Height, other.Height);
        int count = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (Math.Abs(rgba[i] - other.rgba[i]) > tolerance || Math.Abs(rgba[i + 1] - other.rgba[i + 1]) > tolerance
                || Math.Abs(rgba[i + 2] - other.rgba[i + 2]) > tolerance) count++;
        return count;
    }

    public double MeanDifference(Png other)
    {
        Assert.Equal(Width, other.Width);
        Assert.Equal(Height, other.Height);
        long sum = 0;
        for (int i = 0; i < rgba.Length; i++) if (i % 4 != 3) sum += Math.Abs(rgba[i] - other.rgba[i]);
        return sum / (rgba.Length * 0.75);
    }
}
