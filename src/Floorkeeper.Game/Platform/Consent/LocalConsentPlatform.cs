using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>
/// The desktop's consent platform: decides whether the privacy rules apply, asks the player with a form drawn in
/// the game, and stores the TCF values in the settings store, as a phone's platform keeps them in the device's
/// preferences. Requests are answered from a worker thread through the main-thread dispatcher, in the frame
/// after the request.
/// </summary>
public sealed class LocalConsentPlatform : IConsentPlatform
{
    public const string DefaultVendorList = "consent/vendor-list";
    public const string DefaultFormTemplate = "templates/consent/ConsentForm";

    private readonly Runtime runtime;
    private VendorList? list;
    private string? listName;
    private bool updated;
    private bool applies;
    private ConsentFormView? shown;

    public LocalConsentPlatform(Runtime runtime, string locale)
    {
        this.runtime = runtime;
        Locale = locale;
    }

    /// <summary>The scene's settings; none in a scene without them (the defaults then hold).</summary>
    public ConsentPlatformSettings? Settings { get; set; }
    /// <summary>The locale whose region "auto" reads.</summary>
    public string Locale { get; set; }
    /// <summary>The wall clock of the TC string's dates.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>The form on screen now, if any.</summary>
    public ConsentFormView? ShownForm => shown != null && !shown.IsDestroyed ? shown : null;
    public VendorList? List => list;

    private ISettingsStore Store => runtime.Settings;
    private bool Live(Func<ConsentPlatformSettings, bool> flag) => Settings != null && !Settings.IsDestroyed && flag(Settings);

    public bool IsConsentFormAvailable => updated && applies;

    public ConsentStatus ConsentStatus => !updated ? ConsentStatus.Unknown : !applies ? ConsentStatus.NotRequired
        : NeedsConsent() ? ConsentStatus.Required : ConsentStatus.Obtained;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        bool fail = Live(s => s.failUpdate);
        string wanted = Settings?.vendorList ?? DefaultVendorList;
        var setting = Settings?.gdprApplies ?? GdprAppliesSetting.auto;
        string locale = Locale;
        string root = runtime.Content.Root;
        var known = wanted == listName ? list : null;
        runtime.Dispatcher.RunOnWorker(() =>
        {
            if (fail) return () => onUpdated(new ConsentError("Consent information update failed (the platform is set to fail updates)."));
            VendorList read;
            try { read = known ?? VendorList.Load(root, wanted); }
            catch (SceneDataException e) { return () => onUpdated(new ConsentError($"Consent information update failed: {e.Message}")); }
            bool inside = ConsentZone.Applies(setting.ToString(), locale);
            return () =>
            {
                list = read;
                listName = wanted;
                applies = inside;
                updated = true;
                Store.SetInt(TcfKeys.GdprApplies, inside ? 1 : 0);
                // Outside the zone no TC string stands.
                if (!inside && Store.HasKey(TcfKeys.TCString)) Store.SetString(TcfKeys.TCString, "");
                onUpdated(null);
            };
        });
    }

    public void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        bool fail = Live(s => s.failLoad);
        bool available = IsConsentFormAvailable;
        runtime.Dispatcher.RunOnWorker(() =>
        {
            if (fail) return () => onLoaded(null, new ConsentError("Consent form load failed (the platform is set to fail loads)."));
            if (!available) return () => onLoaded(null, new ConsentError("No consent form is available: update the consent information inside the privacy zone first."));
            return () => onLoaded(new LocalConsentForm(this), null);
        });
    }

    public void Reset()
    {
        foreach (var key in new[] { TcfKeys.TCString, TcfKeys.AddtlConsent, TcfKeys.VendorConsents, TcfKeys.VendorLegitimateInterests,
                     TcfKeys.PurposeConsents, TcfKeys.PurposeLegitimateInterests, TcfKeys.SpecialFeaturesOptIns })
            if (Store.HasKey(key)) Store.SetString(key, "");
        if (Store.HasKey(TcfKeys.GdprApplies)) Store.SetInt(TcfKeys.GdprApplies, -1);
        Store.Flush();
        updated = false;
    }

    /// <summary>Consent is asked again when no TC string is stored, it does not decode, or it is older than the list.</summary>
    private bool NeedsConsent()
    {
        if (list == null || !TcString.TryDecode(Store.GetString(TcfKeys.TCString, ""), out var stored, out _)) return true;
        return stored.VendorListVersion < list.VendorListVersion || stored.TcfPolicyVersion < list.TcfPolicyVersion;
    }

    internal void Show(LocalConsentForm form, Action<ConsentError?> onDismissed)
    {
        ConsentError? error = Live(s => s.failShow) ? new ConsentError("Consent form show failed (the platform is set to fail shows).")
            : ShownForm != null ? new ConsentError("A consent form is already on screen.")
            : list == null ? new ConsentError("The consent form has no vendor list: update the consent information first.")
            : null;
        if (error != null)
        {
            runtime.Dispatcher.RunOnWorker(() => () => onDismissed(error));
            return;
        }
        var template = Settings?.formTemplate ?? runtime.Content.LoadTemplate(DefaultFormTemplate);
        var o = runtime.Instantiate(template);
        runtime.KeepAcrossScenes(o);
        shown = o.GetComponent<ConsentFormView>() ?? throw new SceneDataException(template.Name, o.Name, null, "a consent form needs a ConsentFormView");
        shown.Open(list!, (allowed, features, screen) => Answer(allowed, features, screen, onDismissed));
    }

    /// <summary>Stores the player's answer, flushes, takes the form down and tells the flow in the next frame.</summary>
    private void Answer(IReadOnlySet<int> allowed, bool specialFeatures, int screen, Action<ConsentError?> onDismissed)
    {
        var l = list!;
        var model = ConsentChoice.Build(l, allowed, specialFeatures);
        long now = (Clock().ToUnixTimeMilliseconds() + 50) / 100;
        model.Created = TcString.TryDecode(Store.GetString(TcfKeys.TCString, ""), out var earlier, out _) ? earlier.Created : now;
        model.LastUpdated = now;
        model.CmpId = Settings?.cmpId ?? 1;
        model.CmpVersion = Settings?.cmpVersion ?? 1;
        model.ConsentScreen = screen;
        // The language the game's texts, and so the form, are shown in.
        model.ConsentLanguage = runtime.Strings().Language.ToUpperInvariant();
        model.PublisherCC = Settings?.publisherCC ?? "GB";
        TcfValues.Write(Store, model, l, ConsentChoice.AdditionalConsentFor(l, allowed));
        Store.Flush();
        if (shown != null) runtime.Destroy(shown.SceneObject);
        shown = null;
        runtime.Dispatcher.RunOnWorker(() => () => onDismissed(null));
    }
}

/// <summary>A form the local platform delivered; showing it puts the form on screen.</summary>
internal sealed class LocalConsentForm : IConsentForm
{
    private readonly LocalConsentPlatform platform;

    public LocalConsentForm(LocalConsentPlatform platform) => this.platform = platform;

    public void Show(Action<ConsentError?> onDismissed) => platform.Show(this, onDismissed);
}
