namespace Floorkeeper.Engine.UI;

public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    internal override void Click()
    {
        Runtime.Ui.NotifyClicked(this);
        onClick.Invoke(Runtime.Log);
    }

    /// <summary>Acts as a tap on the button would.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) Click();
    }
}
