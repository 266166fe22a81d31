using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Ui.Sound;

namespace Floorkeeper.Game.Ui;

/// <summary>
/// One switch of the settings screen: its title, "ON" or "OFF", and its colour. It shows the saved setting
/// it controls (haptics, effects or music) and writes it back when flipped.
/// </summary>
public sealed class SettingOnOffButton : Behaviour
{
    public const string Table = "Settings";

    public bool settingState;
    public Button? onOffBtn;
    public Image? onOffBtnImg;
    public OnOffSettingType onOffSettingType;
    public Text? onOffSettingTitle;
    public LocalizedText? onOffSettingTitleTxtLSE;
    public Text? onOffStatusTxt;
    /// <summary>The status's entries in the "Settings" table (shown as they are on a label without a binding).</summary>
    public string settingOnString = "ON";
    public string settingOffString = "OFF";

    // The managers load their settings at creation, so every switch shows the saved value, not the scene's; and
    // again each time the screen comes up, as the menu's haptics button may have changed it meanwhile.
    protected override void OnEnable()
    {
        settingState = Saved();
        ShowStatus();
        SetSettingButtonImageColor();
    }

    protected override void Start()
    {
        settingState = Saved();
        var (title, entry) = TitleOf(onOffSettingType);
        if (onOffSettingTitle != null) onOffSettingTitle.text = title;
        if (onOffSettingTitleTxtLSE != null)
        {
            onOffSettingTitleTxtLSE.SetEntry(Table, entry);
            onOffSettingTitleTxtLSE.RefreshString();
        }
        ShowStatus();
        SetSettingButtonImageColor();
    }

    private bool Saved() => onOffSettingType switch
    {
        OnOffSettingType.HAPTIC => OptionalManagers.Get<HapticsManager>()?.hapticsState ?? settingState,
        OnOffSettingType.SOUND => OptionalManagers.Get<SoundManager>()?.soundState ?? settingState,
        OnOffSettingType.MUSIC => OptionalManagers.Get<SoundManager>()?.musicState ?? settingState,
        _ => settingState,
    };

    /// <summary>The title text and its entry in the "Settings" table.</summary>
    public static (string Title, string Entry) TitleOf(OnOffSettingType type) => type switch
    {
        OnOffSettingType.HAPTIC => ("HAPTIC", "haptic_c"),
        OnOffSettingType.SOUND => ("SOUND", "sound_c"),
        OnOffSettingType.MUSIC => ("MUSIC", "music_c"),
        _ => ("Setting", "settings_c"),
    };

    public void SetSettingButton(bool newSettingState)
    {
        settingState = newSettingState;
        ShowStatus();
        SetSettingButtonImageColor();
    }

    public void SetSettingButtonImageColor()
    {
        var screens = OptionalManagers.Get<ScreensManager>();
        if (onOffBtnImg == null || screens == null) return;
        onOffBtnImg.color = settingState ? screens.buttonOnColor : screens.buttonOffColor;
    }

    /// <summary>Flips the switch and writes what it controls: haptics, effects or music, each saved.</summary>
    public void Flip(OnOffSettingType type)
    {
        SetSettingButton(!settingState);
        switch (type)
        {
            case OnOffSettingType.HAPTIC:
                var haptics = OptionalManagers.Get<HapticsManager>();
                if (haptics == null) break;
                haptics.hapticsState = settingState;
                haptics.SaveHapticsData();
                break;
            case OnOffSettingType.SOUND:
                OptionalManagers.Get<SoundManager>()?.SetSoundState(settingState);
                break;
            case OnOffSettingType.MUSIC:
                OptionalManagers.Get<SoundManager>()?.SetMusicState(settingState);
                break;
        }
    }

    private void ShowStatus()
    {
        LocalizedText.Show(onOffStatusTxt, settingState ? settingOnString : settingOffString);
    }
}
