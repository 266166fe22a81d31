using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;

namespace Floorkeeper.Game.Ui;

/// <summary>The settings screen: its close button returns to the state before the pause.</summary>
public sealed class SettingsPauseScreen : ScreenController
{
    public Button? closeBtn;
    public Button? privacyBtn;
    public Text? versionTxt;

    protected override void Awake()
    {
        base.Awake();
        closeBtn?.onClick.AddListener(Buttons.RedirectToLastState);
    }

    protected override void Start()
    {
        if (versionTxt != null) versionTxt.text = "v" + AppVersion.Current;
    }
}
