using Floorkeeper.Engine;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Flow;

/// <summary>
/// Finds the screen a state shows and binds its buttons, once, before the first frame. A scene whose screens
/// manager lacks that screen cannot pause or open its shop, so it fails at load rather than leave the game
/// frozen with nothing to close.
/// </summary>
internal static class ScreenButtons
{
    public static T? Require<T>(GameState state, ScreenType type) where T : ScreenController
    {
        var gm = OptionalManagers.Get<GameManager>();
        var screens = gm?.screensManager;
        string who = state.GetType().Name;
        if (screens == null)
        {
            state.Runtime.Fatal($"{state.SceneObject.Path}:GameManager.screensManager: not set; {who} shows the {type} screen.");
            return null;
        }
        if (screens.Find(type) is not T screen)
        {
            state.Runtime.Fatal($"{screens.SceneObject.Path}:ScreensManager: no {type} screen ({typeof(T).Name}) below it; {who} shows it.");
            return null;
        }
        return screen;
    }

    public static void BindSettings(SettingsPauseScreen screen, Log log)
    {
        screen.closeBtn?.onClick.AddListener(Buttons.RedirectToLastState);
        screen.privacyBtn?.onClick.AddListener(Buttons.PrivacyButton);
        bool haptics = OptionalManagers.Get<HapticsManager>()?.hapticsState ?? false;
        log.Info("Haptics State SettingsPauseScreen: " + (haptics ? "True" : "False"));
        BindSwitch(screen.hapticsBtn);
        BindSwitch(screen.soundsBtn);
        BindSwitch(screen.musicsBtn);
    }

    public static void BindShop(ShopScreen screen) => screen.closeBtn?.onClick.AddListener(Buttons.RedirectToLastState);

    private static void BindSwitch(SettingOnOffButton? sw)
    {
        if (sw?.onOffBtn == null) return;
        sw.onOffBtn.onClick.AddListener(() => Buttons.OnOffButton(sw, sw.onOffSettingType));
    }
}
