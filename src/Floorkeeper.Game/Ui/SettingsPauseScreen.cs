using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Ui;

/// <summary>
/// The settings screen: the haptics, sound and music switches, the privacy button, the version, and a close
/// button that returns to the state before the pause. The pause state binds the buttons.
/// </summary>
public sealed class SettingsPauseScreen : ScreenController
{
    public Button? closeBtn;
    public Button? privacyBtn;
    public SettingOnOffButton? hapticsBtn;
    public SettingOnOffButton? soundsBtn;
    public SettingOnOffButton? musicsBtn;
    public Text? versionTxt;

    protected override void Start()
    {
        if (versionTxt != null) versionTxt.text = "v" + AppVersion.Current;
    }
}
