using System.Numerics;

namespace Floorkeeper.Engine.UI;

/// <summary>The rectangle of a UI element inside its parent's rectangle.</summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference units, +Y up.</summary>
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
}
