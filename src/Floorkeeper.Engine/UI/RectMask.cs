namespace Floorkeeper.Engine.UI;

/// <summary>Clips what its children draw, and the taps they take, to this element's rectangle (a scroll view's window).</summary>
public sealed class RectMask : Behaviour
{
}
