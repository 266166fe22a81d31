/*
 * Wraps a game harness so that a consent test reads as launch, answer, inspect. Launch builds the
 * run, applies the zone setting and steps six frames, while the event subscriptions fill the
 * public lists from the first moment of loading. Answer then clicks through the form if the launch
 * left one open. A run covers a single launch; pass its Store to another Launch to imitate a
 * restart.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform.AdNetworks;
using Floorkeeper.Game.Platform.Consent;
using Floorkeeper.Game.Services.Consent;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Services.Consent;

/// <summary>One launch of the shop with the consent flow, the events it raised and what the ad networks were told.</summary>
internal sealed class ConsentRun
{
    public const string Form = "ConsentForm";
    public const string Panel = "ConsentManager/MiniConsentCanvas";
    public const string Window = Panel + "/Window";

    public readonly List<ConsentResolved> Resolved = new();
    public readonly List<AdNetworkConsent> Told = new();
    public readonly List<bool> Analytics = new();
    public int Refreshes;
    public readonly GameHarness H;

    private ConsentRun(MemorySettingsStore store, string[] sets)
    {
        // Subscribing inside beforeLoad catches events raised while the scene loads. The callback
        // must not use H, which is assigned only when Start returns.
        H = GameHarness.Start(store: store, beforeLoad: rt =>
        {
            rt.Events.Subscribe<ConsentResolved>(Resolved.Add);
            rt.Events.Subscribe<AdNetworkConsent>(Told.Add);
            rt.Events.Subscribe<AnalyticsConsentChanged>(e => Analytics.Add(e.Allowed));
            rt.Events.Subscribe<AdRequestsRefresh>(_ => Refreshes++);
        }, sets: sets);
        Store = store;
    }

    public MemorySettingsStore Store { get; }

    /// <summary>Launches with the zone set ("yes", "no", "auto") and steps until the flow has had its answers.</summary>
    public static ConsentRun Launch(MemorySettingsStore store, string zone, params string[] sets)
    {
        // The zone goes first and the caller's own settings follow it.
        var run = new ConsentRun(store, [$"ConsentManager:ConsentPlatformSettings.gdprApplies={zone}", .. sets]);
        run.H.Step(6);
        return run;
    }

    public ConsentManager Manager => H.Single<ConsentManager>();
    /// <summary>
    /// The cast fails at once if something other than the local platform is registered. The network
    /// properties below work the same way.
    /// </summary>
    public LocalConsentPlatform Platform => (LocalConsentPlatform)H.Runtime.Services.Get<IConsentPlatform>()!;
    public bool FormShown => H.Runtime.Find(Form) != null;
    public LocalPartnerA PartnerA => (LocalPartnerA)H.Runtime.Services.Get<IPartnerAConsent>()!;
    public LocalEngineAds EngineAds => (LocalEngineAds)H.Runtime.Services.Get<IEngineAdsConsent>()!;
    public LocalPartnerB PartnerB => (LocalPartnerB)H.Runtime.Services.Get<IPartnerBConsent>()!;
    public LocalPartnerC PartnerC => (LocalPartnerC)H.Runtime.Services.Get<IPartnerCConsent>()!;

    /// <summary>Clicks through the form as a player: "accept", "reject", or purpose ids to switch on before saving.</summary>
    public void Answer(string answer)
    {
        Assert.True(FormShown, "the consent form is not shown");
        if (answer == "accept") H.Click(Form + "/Card/FirstPage/AcceptAll");
        else if (answer == "reject") H.Click(Form + "/Card/FirstPage/RejectAll");
        else
        {
            // Purposes are on the second page, so "1,3,4" opens it, clicks Purpose1, Purpose3 and
            // Purpose4, then saves.
            H.Click(Form + "/Card/FirstPage/Choose");
            foreach (var id in answer.Split(',', StringSplitOptions.RemoveEmptyEntries)) H.Click($"{Form}/Card/ChoosePage/Purposes/Purpose{id}");
            H.Click(Form + "/Card/ChoosePage/Save");
        }
        // Gives the flow two frames to take in the answer before the test looks.
        H.Step(2);
    }

    public bool Switch(string row) => H.Get<Engine.UI.Toggle>($"{Window}/{row}/Switch").isOn;
}
