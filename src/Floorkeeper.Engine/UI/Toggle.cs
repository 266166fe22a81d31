namespace Floorkeeper.Engine.UI;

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
