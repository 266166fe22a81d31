using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Ui;

namespace Floorkeeper.Game.Flow;

/// <summary>
/// The settings, haptics and privacy buttons that the menu and in-play states both offer, each state with its
/// own fields; the states keep the fields and call these.
/// </summary>
internal static class InPlayButtons
{
    public const string ActivateHapticsKey = "ActivateHaptics";

    /// <summary>Flips the settings flag and shows or hides the haptic and privacy buttons with it.</summary>
    public static bool ToggleSettings(bool activateSettings, SceneObject? hapticButton, SceneObject? privacyButton)
    {
        activateSettings = !activateSettings;
        hapticButton?.SetActive(activateSettings);
        privacyButton?.SetActive(activateSettings);
        return activateSettings;
    }

    /// <summary>
    /// Flips the haptics setting (the haptics manager's, which the settings switch shows too), saves it, still
    /// writes "ActivateHaptics" with it, switches the service and shows the matching picture.
    /// </summary>
    public static int ToggleHaptics(Behaviour state, int activateHaptics, SceneObject? hapticButton, Sprite? onImg, Sprite? offImg)
    {
        _ = activateHaptics;
        var manager = OptionalManagers.Get<HapticsManager>();
        bool on = !(manager?.hapticsState ?? false);
        if (manager != null)
        {
            manager.hapticsState = on;
            manager.SaveHapticsData();
        }
        state.Runtime.Settings.SetInt(ActivateHapticsKey, on ? 1 : 0);
        var haptics = state.Runtime.Services.Get<IHapticsService>();
        if (haptics != null) haptics.Enabled = on;
        ShowHaptics(hapticButton, onImg, offImg);
        return on ? 1 : 0;
    }

    /// <summary>Shows the saved haptics setting on a haptics button, if it has the matching picture.</summary>
    public static void ShowHaptics(SceneObject? hapticButton, Sprite? onImg, Sprite? offImg)
    {
        bool on = OptionalManagers.Get<HapticsManager>()?.hapticsState ?? false;
        // Without the matching picture the button keeps the one it has, rather than lose its face.
        var picture = on ? onImg : offImg;
        var image = hapticButton?.GetComponent<Image>();
        if (image != null && picture != null) image.sprite = picture;
    }

    /// <summary>Opens the privacy policy; only an absolute http(s) address is handed to the browser.</summary>
    public static void OpenPrivacyPolicy(Behaviour state)
    {
        string url = OptionalManagers.Get<GameManager>()?.privacyPolicyUrl ?? "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            state.Runtime.Log.Warning($"Privacy policy address '{url}' is not an http(s) address; not opened.");
            return;
        }
        state.Runtime.Services.Get<IBrowser>()?.Open(uri);
    }

    /// <summary>Replaces the run-time click listener of a button with one redirect; scene-data calls stay.</summary>
    public static void BindRedirect(Button? button, GameState? target)
    {
        if (button == null || target == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => Buttons.RedirectButton(target));
    }
}
