namespace Floorkeeper.Engine.UI;

/// <summary>Base of the drawn UI elements.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>Whether taps stop at this element instead of passing to what lies beneath.</summary>
    public bool raycastTarget = true;

    [NonSerialized] internal Selectable? tintedBy;

    /// <summary>The canvas that lays this graphic out, as of the UI system's last refresh.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The colour to draw: its own colour times the tint of the button or toggle it shows.</summary>
    public Color DrawColor
    {
        get
        {
            var s = tintedBy;
            if (s == null || !s.IsActiveAndEnabled || s.targetGraphic != this) return color;
            var t = s.CurrentTint;
            return new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A);
        }
    }
}
