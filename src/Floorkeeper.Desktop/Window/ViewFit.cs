using System.Numerics;

namespace Floorkeeper.Desktop.Window;

/// <summary>A rectangle in window pixels, top-left origin.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>
/// Where the game view sits in the window. The game is made for portrait phones: a window wider than
/// 9:16 gets bars left and right; a taller window uses its full size, as a taller phone would.
/// </summary>
public static class ViewFit
{
    public const float PortraitAspect = 9f / 16f;

    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if (w / h <= PortraitAspect) return new PixelRect(0, 0, w, h);
        float viewW = MathF.Round(h * PortraitAspect);
        return new PixelRect(MathF.Floor((w - viewW) / 2f), 0, viewW, h);
    }
}
