using Floorkeeper.Engine;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>The game's own privacy panel: the analytics and targeted-ads switches, confirm and the consent-form button.</summary>
public sealed partial class ConsentManager
{
    public void SetMiniConsentManager()
    {
        if (miniConsentTitleTxtLSE != null)
        {
            string title = "<b><color=" + consentTitleCol.ToHex() + ">" + Runtime.ProductName + "</color></b>";
            miniConsentTitleTxtLSE.SetArguments(title);
            miniConsentTitleTxtLSE.RefreshString();
        }
        // Privacy age: the limited calls that need no decision.
        Tell(AdNetwork.PartnerA, true, false);
        Tell(AdNetwork.PartnerC, true, false);
        if (!firstConsentState) SaveConsentData();

        var analytics = analyticsToggleSwitch?.Toggle;
        if (analytics != null)
        {
            analytics.onValueChanged.RemoveListener(AnalyticsToggle);
            analytics.onValueChanged.AddListener(AnalyticsToggle);
            AnalyticsToggle(analytics.isOn);
        }
        if (confirmAcceptBtn != null)
        {
            confirmAcceptBtn.interactable = true;
            if (confirmAcceptBtn.targetGraphic != null) confirmAcceptBtn.targetGraphic.color = confirmAcceptActiveCol;
            confirmAcceptBtn.onClick.RemoveListener(OnConfirmAcceptButton);
            confirmAcceptBtn.onClick.AddListener(OnConfirmAcceptButton);
        }
    }

    /// <summary>Event submission and data collection follow the analytics switch.</summary>
    public void AnalyticsToggle(bool value)
    {
        Runtime.Events.Raise(new AnalyticsConsentChanged(value));
        if (!firstConsentState) SaveConsentData();
    }

    private void SetAnalyticsSwitch(bool on)
    {
        var toggle = analyticsToggleSwitch?.Toggle;
        if (toggle != null) toggle.SetIsOn(on);
        else
        {
            Settings.SetInt(AnalyticsToggleKey, on ? 1 : 0);
            AnalyticsToggle(on);
        }
    }

    public void OnConfirmAcceptButton()
    {
        if (!firstConsentState && CmpData.GetGDPRApplicability() != 1)
        {
            Runtime.Events.Raise(new AdRequestsRefresh());
            SaveConsentData();
        }
        OnCloseMiniConsentManager();
        Runtime.Events.Raise(new PrivacyPanelConfirmed());
    }

    public void OnOpenMiniConsentManager() => SetMiniConsentCanvas(false);

    public void OnCloseMiniConsentManager() => SetMiniConsentCanvas(true);

    /// <summary>Shows the panel (false) or hides it (true), only when that changes its state.</summary>
    public void SetMiniConsentCanvas(bool closeConsentCanvas)
    {
        if (miniConsentCanvas == null) return;
        bool show = !closeConsentCanvas;
        if (miniConsentCanvas.ActiveSelf == show) return;
        miniConsentCanvas.SetActive(show);
        Runtime.Events.Raise(new PrivacyPanelShown(show));
    }

    /// <summary>Whether the panel is on screen (no app-open ad is shown over it).</summary>
    public bool MiniConsentOpen => miniConsentCanvas != null && miniConsentCanvas.ActiveInHierarchy;
}
