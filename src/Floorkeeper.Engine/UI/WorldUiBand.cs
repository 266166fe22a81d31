namespace Floorkeeper.Engine.UI;

/// <summary>
/// Marks a screen-space element (the header with the wallet and its buttons) as a band at the top of the
/// screen that world-space UI never draws into: the window clips price signs and counters below the lowest
/// bottom edge of the shown bands, so a sign never reads through or between the header's panels.
/// </summary>
public sealed class WorldUiBand : Behaviour
{
    protected override void OnEnable() => Runtime.Ui.AddBand(this);
    protected override void OnDisable() => Runtime.Ui.RemoveBand(this);
}
