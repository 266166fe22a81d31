namespace Floorkeeper.Engine.UI;

public enum SelectableLook { Normal, Pressed, Disabled }

/// <summary>Base of the elements a tap selects: buttons and toggles.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    /// <summary>The graphic whose tint shows normal, pressed and disabled.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer that went down on this element is still down.</summary>
    public bool IsPressed { get; internal set; }

    public SelectableLook Look => !interactable ? SelectableLook.Disabled : IsPressed ? SelectableLook.Pressed : SelectableLook.Normal;

    public Color CurrentTint => Look switch
    {
        SelectableLook.Disabled => disabledColor,
        SelectableLook.Pressed => pressedColor,
        _ => normalColor,
    };

    internal abstract void Click();

    protected override void OnEnable()
    {
        if (targetGraphic != null) targetGraphic.tintedBy = this;
    }

    // A button hidden while held is let go without a click.
    protected override void OnDisable() => IsPressed = false;
}
