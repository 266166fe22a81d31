/*
 * Launches the whole game against an in-memory settings store and checks where the consent flow
 * ends up: the resolved event, the stored keys, the rows of the privacy panel and what each ad
 * network was told. A test picks the zone, lets ConsentRun.Launch step the first frames, answers
 * the form if one is up, then reads the lists the run collected. Launching again with the same
 * store plays the part of a restart, so whatever the second run remembers has come through that
 * store.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Platform.Consent;
using Floorkeeper.Game.Services.Consent;

namespace Floorkeeper.Game.Tests.Services.Consent;

public sealed class ConsentFlowTests
{
    [Fact]
    public void A_fresh_install_outside_the_zone_passes_the_switch_to_every_network_and_starts_at_once()
    {
        // An empty store makes this a first run, and "no" puts it outside the zone. Launch has
        // already stepped the flow, so the results can be read at once.
        var run = ConsentRun.Launch(new MemorySettingsStore(), "no");
        Assert.False(run.FormShown);
        Assert.Single(run.Resolved);
        Assert.Equal(new ConsentResolved(false, true, true), run.Resolved[0]);
        Assert.Equal(0, run.Store.GetInt(ConsentManager.FirstConsentStateKey));
        Assert.Equal(0, run.Store.GetInt("IABTCF_gdprApplies"));
        // The panel offers one of two rows: the plain switch outside the zone, the button that
        // reopens the form inside it.
        Assert.True(run.H.Live(ConsentRun.Window + "/TargetedAdsArea"));
        Assert.False(run.H.Live(ConsentRun.Window + "/CmpButtonArea"));
        // The targeted-ads switch (on) reached all five networks.
        Assert.Equal(new[] { AdNetwork.MainAds, AdNetwork.PartnerA, AdNetwork.EngineAds, AdNetwork.PartnerB, AdNetwork.PartnerC },
            run.Told.Where(t => t.SetConsent).Select(t => t.Network));
        Assert.True(run.PartnerA.hasUserConsent && !run.PartnerA.doNotSell && !run.PartnerA.ageRestrictedUser);
        Assert.True(run.EngineAds.gdprConsent && run.EngineAds.privacyConsent);
        Assert.Empty(run.PartnerB.dataProcessingOptions);
        Assert.Equal((1, 0), (run.PartnerC.gdprConsent, run.PartnerC.doNotSell));
    }

    [Theory]
    [InlineData(1, 0, 0, "1YNN", "")]       // consent given
    [InlineData(0, 1, 1, "1YYN", "LDU")]    // refused: the switch was left off
    public void Main_ads_consent_is_kept_as_npa_rdp_and_the_us_privacy_string(int targetedAds, int npa, int rdp, string usPrivacy, string partnerB)
    {
        var store = new MemorySettingsStore();
        // Stored before the launch, so the flow finds the switch position as if the player had
        // left it there earlier.
        store.SetInt(ConsentManager.TargetedAdsToggleKey, targetedAds);
        var run = ConsentRun.Launch(store, "no");
        // With the switch at 0, npa and rdp both become 1 and only the third character of the
        // privacy string turns, from 1YNN to 1YYN.
        Assert.Equal((npa, rdp, usPrivacy), (store.GetInt("npa"), store.GetInt("rdp"), store.GetString("IABUSPrivacy_String")));
        Assert.Equal(partnerB, string.Join(",", run.PartnerB.dataProcessingOptions));
        Assert.Equal(targetedAds == 1, run.Switch("TargetedAdsArea"));
    }

    [Fact]
    public void A_fresh_install_inside_the_zone_waits_for_the_form_then_starts_once()
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), "yes");
        Assert.True(run.FormShown);
        // Thirty idle frames show that the flow waits for an answer and does not start on a
        // timeout.
        run.H.Step(30);
        Assert.Empty(run.Resolved);
        // The flag stays 1 while the form is unanswered and drops to 0 once the answer has been
        // handled.
        Assert.Equal(1, run.Store.GetInt(ConsentManager.FirstConsentStateKey));

        run.Answer("accept");
        Assert.False(run.FormShown);
        Assert.Single(run.Resolved);
        Assert.True(run.Resolved[0].GdprApplies && run.Resolved[0].PersonalisedAds);
        Assert.Equal(0, run.Store.GetInt(ConsentManager.FirstConsentStateKey));
        Assert.True(run.H.Live(ConsentRun.Window + "/CmpButtonArea"));
        Assert.False(run.H.Live(ConsentRun.Window + "/TargetedAdsArea"));

        // The panel's consent-form button shows the form again; a second answer starts nothing twice.
        run.Manager.SetMiniConsentCanvas(false);
        run.H.Click(ConsentRun.Window + "/CmpButtonArea/CmpButton");
        // The form needs a few frames to come up again, and Answer fails if it is not there yet.
        run.H.Step(4);
        run.Answer("reject");
        // Resolved still holds just the event from the first answer. The later one arrives as a
        // refresh and as new values for the networks.
        Assert.Single(run.Resolved);
        Assert.Equal(1, run.Refreshes);
        Assert.False(run.PartnerA.hasUserConsent);
    }

    /// <summary>
    /// The networks are granted by whole ids listed between "2~" and "~dv.". "2~1301" grants
    /// PartnerA but not the engine ads, while "2~3234~dv.1301" does the reverse.
    /// </summary>
    [Theory]
    // second launch, zone, additional consent stored, PartnerA granted, engine ads granted
    [InlineData("no", null, true, true)]
    [InlineData("yes", "2~1301", true, false)]
    [InlineData("yes", "2~11301", false, false)]          // a longer id holding 1301 grants nothing
    [InlineData("yes", "2~3234~dv.1301", false, true)]    // disclosed only is not consented
    public void Second_launches_start_from_their_own_branch(string zone, string? ac, bool partnerA, bool engine)
    {
        var store = new MemorySettingsStore();
        var first = ConsentRun.Launch(store, zone);
        if (first.FormShown) first.Answer("accept");
        // Only the additional-consent string is replaced. The rest of the accepted answer stays,
        // so a different outcome must come from this value.
        if (ac != null) store.SetString("IABTCF_AddtlConsent", ac);

        var run = ConsentRun.Launch(store, zone);
        Assert.False(run.FormShown);
        Assert.Single(run.Resolved);
        var told = run.Told.Where(t => t.SetConsent).ToList();
        // Last is used because a network may be told more than once in a run, and the latest value
        // is the one that counts.
        Assert.Equal(partnerA, told.Last(t => t.Network == AdNetwork.PartnerA).ConsentValue);
        if (zone == "yes") Assert.Equal(engine, told.Last(t => t.Network == AdNetwork.EngineAds).ConsentValue);
        Assert.Equal(partnerA, run.PartnerA.hasUserConsent);
    }

    /// <summary>
    /// The update step runs in both zones, so its failure stops either one. Loading and showing the
    /// form matter only where a form is due.
    /// </summary>
    [Theory]
    [InlineData("yes", "ConsentManager:ConsentPlatformSettings.failUpdate=true", "update failed", false)]
    [InlineData("yes", "ConsentManager:ConsentPlatformSettings.failLoad=true", "load failed", false)]
    [InlineData("yes", "ConsentManager:ConsentPlatformSettings.failShow=true", "show failed", false)]
    [InlineData("no", "ConsentManager:ConsentPlatformSettings.failUpdate=true", "update failed", false)]
    // Outside the zone a failed load is not on the way: the flow goes on.
    [InlineData("no", "ConsentManager:ConsentPlatformSettings.failLoad=true", null, true)]
    public void A_platform_error_is_logged_and_ends_its_branch(string zone, string set, string? error, bool starts)
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), zone, set);
        // The extra frames give a late start the chance to show up before the counts are checked.
        run.H.Step(30);
        if (error != null) Assert.Equal(1, run.H.LogCount(LogLevel.Error, error));
        Assert.Equal(starts ? 1 : 0, run.Resolved.Count);
        // A branch that ended in an error leaves the first-run flag at 1, because the flow never
        // completed.
        Assert.Equal(starts ? 0 : 1, run.Store.GetInt(ConsentManager.FirstConsentStateKey));
        Assert.False(run.FormShown);
    }

    [Fact]
    public void A_simulated_zone_where_no_form_comes_still_completes_the_first_run()
    {
        // The platform answers "no" while the manager simulates the zone, so the manager is left
        // without a form to wait for and must complete by itself.
        var run = ConsentRun.Launch(new MemorySettingsStore(), "no", "ConsentManager:ConsentManager.simulateZoneManually=true");
        Assert.False(run.FormShown);
        Assert.Single(run.Resolved);
        Assert.Equal(0, run.Store.GetInt(ConsentManager.FirstConsentStateKey));
    }

    [Fact]
    public void A_kept_tc_string_with_the_first_run_flag_reset_completes_without_a_form()
    {
        var store = new MemorySettingsStore();
        ConsentRun.Launch(store, "yes").Answer("accept");
        // Puts the next launch back on the first-run branch while a valid answer is still stored,
        // a state the form alone would not produce.
        store.SetInt(ConsentManager.FirstConsentStateKey, 1);
        var run = ConsentRun.Launch(store, "yes");
        Assert.False(run.FormShown);
        Assert.Single(run.Resolved);
        Assert.Equal(0, store.GetInt(ConsentManager.FirstConsentStateKey));
    }

    [Theory]
    [InlineData("current", false)]
    [InlineData("garbage", true)]         // does not decode
    [InlineData("older list", true)]      // vendor list version below the list's
    [InlineData("older policy", true)]
    public void The_form_is_asked_again_when_the_stored_string_is_unusable_or_older(string stored, bool asked)
    {
        var store = new MemorySettingsStore();
        ConsentRun.Launch(store, "yes").Answer("accept");
        // Decoding first proves that the stored string was good, so a form on the next launch is
        // due to the change made below.
        Assert.True(TcString.TryDecode(store.GetString("IABTCF_TCString"), out var m, out _));
        // One version is lowered by one and the model encoded again, so the string still decodes
        // and only its age can bring the form back.
        if (stored == "older list") m.VendorListVersion--;
        if (stored == "older policy") m.TcfPolicyVersion--;
        store.SetString("IABTCF_TCString", stored == "garbage" ? "C!notbase64" : TcString.Encode(m));
        var run = ConsentRun.Launch(store, "yes");
        Assert.Equal(asked, run.FormShown);
        // The player was asked before, so ads start either way.
        Assert.Single(run.Resolved);
    }

    [Fact]
    public void Rejecting_all_starts_analytics_switched_off()
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), "yes");
        // Analytics is already switched on during launch, before the form is answered. Rejecting
        // then adds a second call with false.
        Assert.Equal(new[] { true }, run.Analytics);
        run.Answer("reject");
        Assert.False(run.Switch("AnalyticsRow"));
        Assert.Equal(new[] { true, false }, run.Analytics);
        Assert.False(run.Resolved.Single().AnalyticsAllowed);
        Assert.Equal(0, run.Store.GetInt(ConsentManager.AnalyticsToggleKey));
    }

    [Fact]
    public void Confirming_the_panel_while_not_playing_makes_the_game_playing_at_the_end_of_that_frame()
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), "no");
        Buttons.PrivacyButton();
        Assert.True(run.H.Live(ConsentRun.Panel));
        Assert.False(run.H.Manager.isPlaying);
        // The click is built by hand from pointer states because the test has to look inside the
        // frame in which the button is released.
        var r = Engine.UI.UiLayout.ScreenRect(run.H.Obj(ConsentRun.Window + "/ConfirmButton"));
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        run.H.Runtime.Input.SetPointer(true, centre);
        run.H.Step();
        // The button clicks as the finger lifts; in that frame's drawing the game is not playing yet.
        run.H.Runtime.Input.SetPointer(false, centre);
        // Starts as true so that the check below also fails if the drawing callback never runs.
        bool playingWhileDrawn = true;
        run.H.StepDrawing(() => playingWhileDrawn = run.H.Manager.isPlaying);
        Assert.False(run.H.Live(ConsentRun.Panel));
        Assert.False(playingWhileDrawn);
        Assert.True(run.H.Manager.isPlaying);
    }
}
