using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// The kinds of upgrade a machine sells, and their buttons in the panel.
public sealed partial class VendingArcade
{
    public enum ButtonType { UNLOCK = 0, STOCKCAPACITY = 1, STOCKWORTH = 2 }

    /// <summary>One upgrade of a slot: its button in the panel and its purchase buttons.</summary>
    public sealed class ButtonUpgradeAction
    {
        public ButtonType buttonType;
        public Button? button;
        public ButtonUpgradePurchaseAction[] buttonsUpgradePurchaseAction = Array.Empty<ButtonUpgradePurchaseAction>();
    }
}
