using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Ui;

/// <summary>The shop screen: its close button, bound by the shop state, returns to the state before the shop.</summary>
public sealed class ShopScreen : ScreenController
{
    public Button? closeBtn;
}
