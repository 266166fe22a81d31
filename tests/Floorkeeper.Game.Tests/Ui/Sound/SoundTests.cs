/*
 * Checks which sounds the game asks for, when, and at what pitch, by reading the requests kept by
 * RecordingAudio. Tests either play actions on the shop floor or raise events directly, then
 * compare the requests with the frames in which the events came. Frames does the event side: it
 * has to subscribe before the action, as it sees nothing raised earlier. The others cover the
 * voice limit, the saved switches, bad tuning values, memory use and missing sound files.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tests.World.Stock;
using Floorkeeper.Game.Ui.Sound;

namespace Floorkeeper.Game.Tests.Ui.Sound;

/// <summary>What the game asks of the audio, heard through the silent recording form on the real scene.</summary>
public sealed class SoundTests
{
    private const string Drinks = MachineBench.Drinks;
    private const string Window = "UI/Screens/SettingsScreen/Window";

    private static RecordingAudio Audio(GameHarness h) => (RecordingAudio)h.Runtime.Services.Get<IAudioService>()!;

    /// <summary>The frames in which events of one kind were raised.</summary>
    private sealed class Frames
    {
        public readonly List<int> All = new();
        /// <summary>
        /// Private so that Of is the one way in, and a list cannot exist without its subscription.
        /// </summary>
        private Frames() { }

        /// <summary>
        /// Adds the current frame number for each event, so several events in one frame leave the
        /// same number several times.
        /// </summary>
        public static Frames Of<T>(Runtime runtime) where T : struct
        {
            var f = new Frames();
            runtime.Events.Subscribe<T>(_ => f.All.Add(runtime.Time.FrameCount));
            return f;
        }
    }

    [Fact]
    public void The_road_of_a_carton_sounds_each_action_in_the_frame_it_happens_and_in_order()
    {
        // The wallet covers the price of the storage, so standing in its buy zone later leads to
        // both payment ticks and the unlock.
        var f = new ShopFloor("Player:PlayerArcade.money=500", "Progression/Storage01:RefillStockArcade.refillStockPrice=100");
        var h = f.H;
        // Ties each sound to the event it should answer. The subscriptions are made before the
        // first carton is picked up, so the first frames are not lost.
        var raised = new Dictionary<SoundEffect, Frames>
        {
            [SoundEffect.PickUp] = Frames.Of<CartonPickedUp>(h.Runtime),
            [SoundEffect.Stack] = Frames.Of<CartonStacked>(h.Runtime),
            [SoundEffect.Refill] = Frames.Of<RefillDone>(h.Runtime),
            [SoundEffect.Sale] = Frames.Of<Sale>(h.Runtime),
            [SoundEffect.Bill] = Frames.Of<BillMoved>(h.Runtime),
            [SoundEffect.Payment] = Frames.Of<PaymentTick>(h.Runtime),
            [SoundEffect.Unlock] = Frames.Of<Unlocked>(h.Runtime),
            [SoundEffect.Button] = Frames.Of<ButtonClicked>(h.Runtime),
        };

        string? soldAt = null;
        // Keeps the machine of the first sale; later sales do not overwrite it. The player has to
        // go to that machine's money zone to collect the bills.
        h.Runtime.Events.Subscribe<Sale>(e => soldAt ??= e.Machine);
        f.Pick(ShopFloor.Soda, 3);
        f.StandIn(Drinks + "/ActionZone");
        h.StepUntil(() => f.Carried == 0, 120, "the cartons in the machine");
        f.Leave();
        h.StepUntil(() => raised[SoundEffect.Sale].All.Count > 0, 60 * 60, "a customer served");
        h.StepSeconds(1f);
        f.StandIn($"{MachineBench.Registry}/{soldAt}/MoneyZone"); // the customer may have bought elsewhere
        h.StepSeconds(1f);
        f.StandIn("Progression/Storage01/Locked/BuyZone");
        h.StepSeconds(f.Player.moneyCountdownTimer + 0.5f);
        f.Leave();
        h.Click("UI/GamePanel/SettingsButton");

        var requests = Audio(h).Requests;
        Assert.Equal("MusicStart", requests[0].What);
        var firsts = new List<SoundEffect>();
        foreach (var r in requests)
            if (Enum.TryParse<SoundEffect>(r.What, out var e) && !firsts.Contains(e)) firsts.Add(e);
        Assert.Equal(new[]
        {
            SoundEffect.PickUp, SoundEffect.Stack, SoundEffect.Refill, SoundEffect.Sale, SoundEffect.Bill,
            SoundEffect.Payment, SoundEffect.Unlock, SoundEffect.Button,
        }, firsts);
        foreach (var (effect, frames) in raised)
        {
            var played = requests.Where(r => r.What == effect.ToString()).Select(r => r.Frame).ToList();
            // The first sound must fall in the very frame of the first event, and later sounds in
            // a frame that had such an event. The reverse is not asked, as an event may go without
            // a sound when the voices are taken.
            Assert.Equal(frames.All[0], played[0]);
            Assert.All(played, frame => Assert.Contains(frame, frames.All));
        }
    }

    [Fact]
    public void A_refill_of_twenty_cartons_is_capped_in_voices_and_climbs_in_pitch()
    {
        // Both carrying limits are raised to 20, the overall one and the one per kind, since
        // either alone would stop the stack short.
        var f = new ShopFloor("Player:PlayerArcade.maxRefillStocksStackingAmountGlobal=20",
            "Player:PlayerArcade.maxRefillStockStackingAmountSpecific=20");
        var drinks = f.H.Get<Floorkeeper.Game.World.Stock.VendingArcade>(Drinks);
        // An empty stock with room for 30 can take the whole stack, so the machine filling up does
        // not end the run early.
        drinks.GetStockFromID("Soda")!.currentAmount = 0;
        drinks.GetStockFromID("Soda")!.totalAmount = 30;
        for (int n = 0; n < 20; n++) f.Hand(ShopFloor.Soda);
        f.H.StepSeconds(1f);
        var refills = Frames.Of<RefillDone>(f.H.Runtime);
        var audio = Audio(f.H);
        var sound = f.H.Single<SoundManager>();

        f.StandIn(Drinks + "/ActionZone");
        f.H.StepSeconds(1f);

        Assert.Equal(20, refills.All.Count);
        var played = audio.Requests.Where(r => r.What == "Refill").ToList();
        // Twenty refills must give fewer than twenty sounds, which shows the cap at work, but at
        // least five, so that a run can still be heard.
        Assert.InRange(played.Count, 5, 19);
        float length = audio.Length(SoundEffect.Refill);
        for (int i = 0; i < played.Count; i++)
        {
            // Counts the earlier sounds not yet finished when this one starts. A higher pitch
            // plays faster, so 0.3 s at pitch 1.5 lasts 0.2 s. The small margin treats a voice
            // ending at that very moment as free.
            int sounding = played.Take(i).Count(p => p.Time + length / p.Pitch > played[i].Time + 1e-6);
            Assert.True(sounding < sound.maxVoices, $"request {i} started over {sounding} voices still sounding");
            if (i > 0) Assert.True(played[i].Pitch > played[i - 1].Pitch, $"pitch {played[i].Pitch} after {played[i - 1].Pitch}");
        }
        Assert.Equal(1f, played[0].Pitch);
        Assert.True(played[^1].Pitch <= sound.maxPitch);
    }

    [Fact]
    public void Music_plays_on_in_pause_and_the_switches_silence_effects_and_stop_the_loop_for_good()
    {
        var store = new MemorySettingsStore();
        var h = GameHarness.Start(store: store);
        h.Step();
        var audio = Audio(h);
        Assert.True(audio.MusicPlaying);

        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.4f);
        Assert.True(audio.MusicPlaying, "the loop plays on while the game is paused");
        h.Click($"{Window}/Music/OnOff");
        Assert.False(audio.MusicPlaying);
        h.Click($"{Window}/Sound/OnOff");
        // Leaves the music requests out, so the number stands for effects alone. It is taken after
        // the Sound switch is off and must not move again.
        int effects = audio.Requests.Count(r => r.What != "MusicStart" && r.What != "MusicStop");
        h.CloseScreen($"{Window}/CloseButton");
        h.Click("UI/MenuPanel/ShopButton");
        h.Runtime.Events.Raise(new CartonPickedUp("SodaStorage", "Soda"));
        Assert.Equal(effects, audio.Requests.Count(r => r.What != "MusicStart" && r.What != "MusicStop"));

        // A second start on the same store: the music must not begin at all, so MusicStarts is 0
        // as well as MusicPlaying being false.
        var again = GameHarness.Start(store: store);
        again.Step();
        var quiet = Audio(again);
        again.Click("UI/MenuPanel/ShopButton");
        Assert.Equal((false, 0, 0), (quiet.MusicPlaying, quiet.MusicStarts, quiet.Count(SoundEffect.Button)));
    }

    /// <summary>
    /// Each value lies outside its range: no voice at all, a pitch ceiling below the starting pitch
    /// of 1, and a negative gap.
    /// </summary>
    [Theory]
    [InlineData("maxVoices=0", "maxVoices must be 1 to 32, got 0")]
    [InlineData("maxPitch=0.5", "maxPitch must be 1 or more, got 0.5")]
    [InlineData("runGap=-1", "runGap must be 0 or more seconds, got -1")]
    public void A_sound_tuning_that_cannot_work_fails_at_load_naming_its_field(string set, string problem)
    {
        var h = GameHarness.Start(sets: "Managers/Sound:SoundManager." + set);
        h.Step();
        Assert.Equal($"Managers/Sound:SoundManager: {problem}.", h.Runtime.FatalError);
    }

    [Fact]
    public void Hearing_an_action_and_playing_its_sound_allocates_nothing()
    {
        var h = GameHarness.Start();
        h.Step();
        var audio = Audio(h);
        var events = h.Runtime.Events;
        // Warms the path up, so that one-time costs such as compiling and first growth of buffers
        // are not counted below.
        for (int i = 0; i < 10; i++) events.Raise(new RefillDone("DrinksMachine", "Soda", i));
        h.StepSeconds(1f);
        int before = audio.Count(SoundEffect.Refill);
        long bytes = 0;
        // A frame between raises lets voices free up; only the raises are counted.
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            // Reads the counter of this thread right round the two raises; the step before it may
            // allocate without failing the test.
            long start = GC.GetAllocatedBytesForCurrentThread();
            events.Raise(new RefillDone("DrinksMachine", "Soda", i));
            events.Raise(new CartonStacked("Soda", i));
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
        }
        // Without this, zero bytes would also be reached by a game that played nothing.
        Assert.True(audio.Count(SoundEffect.Refill) > before, "the requests reached the audio");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_missing_or_broken_sound_file_is_one_warning_naming_it_and_that_sound_stays_silent()
    {
        var h = GameHarness.Fixture("scenes/Quiet", content: "sound");
        h.Step();
        var audio = Audio(h);
        // Three rounds, so a warning given per request instead of per file would break the counts
        // below.
        for (int i = 0; i < 3; i++)
        {
            h.Click("UI/Press");
            h.Runtime.Events.Raise(new Sale("DrinksMachine", "Soda", 5));
            h.Runtime.Events.Raise(new CartonPickedUp("SodaStorage", "Soda"));
            h.StepSeconds(0.5f);
        }

        Assert.Equal((3, 0, 0, false), (audio.Count(SoundEffect.Button), audio.Count(SoundEffect.Sale), audio.Count(SoundEffect.PickUp), audio.MusicPlaying));
        var warnings = h.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // Of the eight effects, the button's file loads and the sale's is unreadable, which leaves
        // six missing. With the music missing too, that is 6 + 1 + 1 = 8.
        Assert.Equal(8, warnings.Count); // six effects and the music missing, the sale's file unreadable
        Assert.Single(warnings, w => w.Contains("'sounds/pickup.wav' is missing"));
        Assert.Single(warnings, w => w.Contains("'sounds/music.wav' is missing"));
        Assert.Single(warnings, w => w.Contains("'sounds/sale.wav' cannot be read"));
        Assert.DoesNotContain(warnings, w => w.Contains("button.wav"));
    }
}
