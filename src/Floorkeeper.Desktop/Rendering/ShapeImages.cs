namespace Floorkeeper.Desktop.Rendering;

/// <summary>A picture made in code: RGBA pixels, white with the shape in the alpha channel.</summary>
public sealed class ShapeImage
{
    public ShapeImage(int width, int height, byte[] rgba, int border)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Border = border;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    /// <summary>Pixels at each edge that keep their size when the picture stretches (nine-slice), 0 for none.</summary>
    public int Border { get; }

    public byte AlphaAt(int x, int y) => Rgba[(y * Width + x) * 4 + 3];
}

/// <summary>The built-in sprites and the blob shadow, drawn with smooth edges.</summary>
public static class ShapeImages
{
    public const int RoundedSize = 64;
    public const int RoundedRadius = 24;
    /// <summary>Inner radius of the ring as a share of its outer radius.</summary>
    public const float RingInner = 0.72f;

    /// <summary>The picture of a "builtin/..." name, or null for plain white and unknown names.</summary>
    public static ShapeImage? ForBuiltin(string name) => name switch
    {
        "builtin/circle" => Circle(128),
        "builtin/ring" => Ring(128),
        "builtin/rounded" => Rounded(),
        _ => null,
    };

    public static ShapeImage Circle(int size) => Radial(size, r => 0.5f * size - r, _ => 255);

    public static ShapeImage Ring(int size)
    {
        float outer = 0.5f * size, inner = outer * RingInner;
        return Radial(size, r => Math.Min(outer - r, r - inner), _ => 255);
    }

    /// <summary>A soft dark disc: dense in the middle and fading to nothing at the edge.</summary>
    public static ShapeImage Blob(int size) => Radial(size, r => 0.5f * size - r, r =>
    {
        float t = Math.Clamp(r / (0.5f * size), 0f, 1f);
        float a = 1f - t * t;
        return (byte)MathF.Round(255f * a * a);
    }, black: true);

    public static ShapeImage Rounded()
    {
        int s = RoundedSize, rad = RoundedRadius;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float cx = Math.Clamp(x + 0.5f, rad, s - rad), cy = Math.Clamp(y + 0.5f, rad, s - rad);
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float inside = rad - MathF.Sqrt(dx * dx + dy * dy);
                Put(px, (y * s + x) * 4, Coverage(inside), 255);
            }
        return new ShapeImage(s, s, px, rad);
    }

    private static ShapeImage Radial(int size, Func<float, float> insideDistance, Func<float, byte> alpha, bool black = false)
    {
        var px = new byte[size * size * 4];
        float c = 0.5f * size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * size + x) * 4;
                Put(px, i, Coverage(insideDistance(r)), alpha(r), black);
            }
        return new ShapeImage(size, size, px, 0);
    }

    private static float Coverage(float insideDistance) => Math.Clamp(insideDistance + 0.5f, 0f, 1f);

    private static void Put(byte[] px, int i, float coverage, byte alpha, bool black = false)
    {
        byte v = black ? (byte)0 : (byte)255;
        px[i] = v;
        px[i + 1] = v;
        px[i + 2] = v;
        px[i + 3] = (byte)MathF.Round(coverage * alpha);
    }
}
