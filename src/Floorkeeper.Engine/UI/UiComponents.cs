using System.Numerics;

namespace Floorkeeper.Engine.UI;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// Root of a UI tree. Screen-space canvases lay out in reference units (1080 x 1920 portrait) scaled to the
/// screen; world-space canvases put their elements in the 3D world, one reference unit being one local unit
/// of the canvas object (scale the object down to size it).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches the screen's width, 1 its height, between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases with a higher order draw on top and take taps first.</summary>
    public int sortingOrder;

    /// <summary>This canvas's graphics in the UI system's draw list: DrawList[DrawStart .. DrawStart + DrawCount).</summary>
    public int DrawStart { get; internal set; }
    public int DrawCount { get; internal set; }

    protected override void OnEnable() => Runtime.Ui.AddCanvas(this);
    protected override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}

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

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    // Not "type": that key names the component in scene data.
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top (clockwise).</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. Supports &lt;b&gt;bold&lt;/b&gt; and &lt;color=#RRGGBB&gt;colour&lt;/color&gt; tags.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 48;
    public bool bold;
    public TextAlign alignment = TextAlign.Center;

    [NonSerialized] private string? runsOf;
    [NonSerialized] private IReadOnlyList<TextRun> runs = Array.Empty<TextRun>();

    public Text() => raycastTarget = false;

    /// <summary>The label split into styled runs; parsed again only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(runsOf, text))
            {
                runs = RichText.Parse(text ?? "");
                runsOf = text;
            }
            return runs;
        }
    }

    /// <summary>The label without its style tags.</summary>
    public string PlainText => RichText.StripTags(text ?? "");
}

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

public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    internal override void Click() => onClick.Invoke(Runtime.Log);

    /// <summary>Acts as a tap on the button would.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) Click();
    }
}

public sealed class Toggle : Selectable
{
    public bool isOn = true;
    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        // The check mark follows the state the data gave, whatever its object's own flag says.
        ShowGraphic();
    }

    internal override void Click() => SetIsOn(!isOn);

    public void SetIsOn(bool value, bool notify = true)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value, Runtime.Log);
    }

    // A check mark on the toggle's own object (or above it) would hide the toggle itself; leave that one alone.
    private void ShowGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed && !Transform.IsChildOf(graphic.Transform)) graphic.SceneObject.SetActive(isOn);
    }
}
