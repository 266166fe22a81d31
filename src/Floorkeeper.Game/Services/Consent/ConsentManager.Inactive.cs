/*
 * Entry points for tracking authorisation, either empty or leading back into the ordinary consent
 * flow, with helpers that reset the platform's consent and set the first-run flag.
 */
using System.Collections;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>Tracking-authorisation members of phones that ask for it; nothing in the game calls them.</summary>
public sealed partial class ConsentManager
{
    public void SetATT() { }

    public void MonetizationOptionsBox() { }

    public void RequestAuthorizationTracking() { }

    public IEnumerator WaitUntilATTRequestIsDone()
    {
        yield break;
    }

    /// <summary>
    /// The status is only logged; ads and analytics start whatever its value.
    /// </summary>
    public void AuthorizationTrackingReceived(int status)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tracking status received: {0}", status));
        InitializeAdsAndAnalytics();
    }

    public void SetATTCallback()
    {
        // Passes on the decision already stored; dismissing the form later passes the new one.
        InitializeAdsAndAnalytics();
        SetConsentFormButton();
    }

    public void SetOpenCMPButtonCallback()
    {
        InitializeAdsAndAnalytics();
        SetConsentFormButton();
    }

    public void ResetCMPInfos() => Runtime.Services.Get<Platform.Consent.IConsentPlatform>()?.Reset();

    /// <summary>
    /// Changes memory only; the stored flag follows at the next SaveConsentData.
    /// </summary>
    public void SetFirstConsentState(bool state) => firstConsentState = state;
}
