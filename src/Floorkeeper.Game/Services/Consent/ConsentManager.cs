using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.Consent;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>
/// Runs the privacy consent flow before ads and analytics start, and owns the game's small privacy panel. One
/// instance survives scene loads; a later copy removes itself.
/// </summary>
/// <remarks>
/// The ads and analytics managers, and the game manager's play flag, live in other subsystems of the same layer
/// or above: the flow reaches them only through game events (ConsentResolved, AdNetworkConsent,
/// AdRequestsRefresh, AnalyticsConsentChanged, PrivacyPanelConfirmed), which they handle.
/// </remarks>
[Singleton(SingletonPolicy.KeepFirst)]
public sealed partial class ConsentManager : Behaviour
{
    public const string FirstConsentStateKey = "FirstConsentStateID";
    public const string AnalyticsToggleKey = "AnalyticsToggleMiniID";
    public const string TargetedAdsToggleKey = "TargetedAdsToggleMiniID";

    public const int mainAdsVendorID = 755;
    public const int partnerAVendorID = 1301;
    public const int partnerBVendorID = 717;
    public const int engineAdsProviderID = 3234;
    public const int partnerCVendorID = 3100;
    // Declared for the partners to come; nothing consults them yet.
    public const int partnerDVendorID = 458, partnerEVendorID = 2898, partnerFVendorID = 2707, partnerGVendorID = 333,
        partnerHVendorID = 262, partnerIVendorID = 2878, partnerJVendorID = 867;

    public static ConsentManager? Instance => SingletonRegistry.Current<ConsentManager>();

    /// <summary>True until the consent flow has completed once on this device.</summary>
    public bool firstConsentState = true;
    public bool monetizationOptions;
    /// <summary>Behaves as inside the privacy zone even where the platform says the rules do not apply.</summary>
    public bool simulateZoneManually;
    public List<string> testDevicesHashedIds = new();
    public List<string> emptyTestDevicesHashedIds = new();

    public SceneObject? miniConsentCanvas;
    public ToggleSwitch? analyticsToggleSwitch;
    public ToggleSwitch? targetedAdsToggleSwitch;
    public Button? confirmAcceptBtn;
    public Color confirmAcceptActiveCol = new(0.23f, 0.7f, 0.45f, 1f);
    public Button? cmpBtn;
    public SceneObject? cmpButtonArea;
    public SceneObject? targetedAdsToggleArea;
    public Text? consentTitleTxt;
    public LocalizedText? miniConsentTitleTxtLSE;
    public Color consentTitleCol = new(0.95f, 0.66f, 0f, 1f);

    public string tableKey = "";
    public string analyticsKey = "";

    /// <summary>Whether this run has started ads and analytics (they start at most once per run).</summary>
    public bool adsAndAnalyticsStarted;

    [NonSerialized] private IConsentForm? _consentForm;
    [NonSerialized] private GetCMPData? cmpData;

    public ConsentManager()
    {
        tableKey = "Mini_Consent_Manager";
        analyticsKey = "analytics_b";
    }

    /// <summary>The reader of the stored consent values (the runtime's value source, else the settings store).</summary>
    public GetCMPData CmpData => cmpData ??= new GetCMPData(Runtime.Services.Get<ICmpValueSource>() ?? new SettingsCmpValueSource(Settings));

    private IConsentPlatform? Platform => Runtime.Services.Get<IConsentPlatform>();

    protected override void Awake()
    {
        Settings.LoadOrWrite(FirstConsentStateKey, ref firstConsentState);
        // The switches start as the player left them.
        LoadSwitch(AnalyticsToggleKey, analyticsToggleSwitch);
        LoadSwitch(TargetedAdsToggleKey, targetedAdsToggleSwitch);
    }

    private void LoadSwitch(string key, ToggleSwitch? sw)
    {
        bool on = true;
        Settings.LoadOrWrite(key, ref on);
        sw?.Toggle?.SetIsOn(on, notify: false);
    }

    /// <summary>The start-up flow, started by the first game state.</summary>
    public IEnumerator SetConsentManagerCoroutine()
    {
        yield return Wait.EndOfFrame;
        SetMiniConsentManager();
        SetConsentForm();
    }

    /// <summary>Asks the platform to refresh the player's consent information.</summary>
    public void SetConsentForm() => RequestUpdate(OnConsentInfoUpdated);

    private void RequestUpdate(Action<ConsentError?> answer)
    {
        var platform = Platform;
        if (platform == null)
        {
            Log.Error("No consent platform is installed; consent cannot be asked.");
            return;
        }
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            DebugGeographyEnabled = false,
            TestDeviceHashedIds = emptyTestDevicesHashedIds,
        };
        platform.RequestConsentInfoUpdate(request, answer);
    }

    public void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        Log.Info("Should Initialize Banner");
        bool formAvailable = Platform!.IsConsentFormAvailable;
        if (formAvailable) LoadConsentForm(false);
        if (CmpData.GetGDPRApplicability() != 1 && !simulateZoneManually)
        {
            SetNotEEAZone();
            return;
        }
        if (!firstConsentState) InitializeAdsAndAnalytics();
        // With the zone simulated where no form comes, no dismissal would ever complete the first run.
        else if (!formAvailable) CompleteConsent();
    }

    public void LoadConsentForm(bool fromButton) =>
        Platform?.LoadConsentForm(fromButton ? OnLoadConsentFormButton : OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? form, ConsentError? error)
    {
        if (error != null || form == null)
        {
            Log.Error(error?.Message ?? "The consent platform delivered no form.");
            return;
        }
        _consentForm = form;
        bool required = Platform!.ConsentStatus == ConsentStatus.Required;
        if (required) form.Show(OnShowForm);
        SetOpenCMPButton();
        // A kept TC string means no form: the first run completes here rather than never.
        if (!required && firstConsentState) CompleteConsent();
    }

    public void OnShowForm(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        // Rejecting everything switches analytics off too.
        if (CmpData.GetGDPRApplicability() == 1 && !CmpData.GetPurposeConsents().Contains('1')) SetAnalyticsSwitch(false);
        CompleteConsent();
    }

    public void SetNotEEAZone()
    {
        var toggle = targetedAdsToggleSwitch?.Toggle;
        if (toggle != null)
        {
            toggle.onValueChanged.RemoveListener(TargetedAdsToggle);
            toggle.onValueChanged.AddListener(TargetedAdsToggle);
            TargetedAdsToggle(toggle.isOn);
        }
        targetedAdsToggleArea?.SetActive(CmpData.GetGDPRApplicability() != 1);
        CompleteConsent();
    }

    /// <summary>The first completion clears firstConsentState; desktop is not iOS, so ads and analytics start here.</summary>
    private void CompleteConsent()
    {
        if (IsIOS && firstConsentState) firstConsentState = false;
        else
        {
            InitializeAdsAndAnalytics();
            firstConsentState = false;
        }
        SaveConsentData();
    }

    private static bool IsIOS => OperatingSystem.IsIOS();

    public void SetOpenCMPButton()
    {
        bool wanted = CmpData.GetGDPRApplicability() == 1;
        if (wanted && cmpBtn != null)
        {
            cmpBtn.onClick.RemoveAllListeners();
            cmpBtn.onClick.AddListener(SetConsentFormButton);
        }
        if (cmpButtonArea != null && cmpButtonArea.ActiveSelf != wanted)
        {
            cmpBtn?.SceneObject.SetActive(wanted);
            cmpButtonArea.SetActive(wanted);
        }
    }

    /// <summary>The panel's consent-form button: a fresh update, then the form shown whatever the status.</summary>
    public void SetConsentFormButton() => RequestUpdate(OnConsentInfoUpdatedButton);

    public void OnConsentInfoUpdatedButton(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        if (Platform!.IsConsentFormAvailable) LoadConsentForm(true);
    }

    public void OnLoadConsentFormButton(IConsentForm? form, ConsentError? error)
    {
        if (error != null || form == null)
        {
            Log.Error(error?.Message ?? "The consent platform delivered no form.");
            return;
        }
        _consentForm = form;
        form.Show(OnShowForm);
    }

    // A scene without the panel keeps what was stored.
    private bool SwitchState(ToggleSwitch? sw, string key) => sw?.Toggle?.isOn ?? Settings.GetBool(key);

    /// <summary>Writes the three saved keys and flushes the store.</summary>
    public void SaveConsentData()
    {
        Settings.SetBool(FirstConsentStateKey, firstConsentState);
        Settings.SetBool(AnalyticsToggleKey, SwitchState(analyticsToggleSwitch, AnalyticsToggleKey));
        Settings.SetBool(TargetedAdsToggleKey, SwitchState(targetedAdsToggleSwitch, TargetedAdsToggleKey));
        Settings.Flush();
    }
}
