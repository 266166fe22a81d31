using System.Numerics;

namespace Floorkeeper.Engine.UI;

/// <summary>
/// An axis-aligned rectangle. In screen pixels X, Y is the top-left corner (+Y down); in canvas units it is
/// the bottom-left corner (+Y up). Each method that returns one says which.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Min edges inclusive, max edges exclusive, so two touching rects never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
