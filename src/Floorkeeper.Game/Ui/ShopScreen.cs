using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;

namespace Floorkeeper.Game.Ui;

/// <summary>The shop screen: its close button returns to the state before the shop.</summary>
public sealed class ShopScreen : ScreenController
{
    public Button? closeBtn;

    protected override void Awake()
    {
        base.Awake();
        closeBtn?.onClick.AddListener(Buttons.RedirectToLastState);
    }
}
