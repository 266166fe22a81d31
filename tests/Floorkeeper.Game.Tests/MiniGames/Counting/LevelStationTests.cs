/*
 * Drives single counting stations on small fixture scenes and checks their swipe distances, timing
 * and hand-overs. PlayerStarted loads a fixture and starts its mini-game player; Start goes on to
 * activate the bill station directly. A bill station goes from extraction to move to counting,
 * while the coin station begins in the move state and pours. Each finger move plays a frame, so a
 * move of zero serves to let a state hand over while the touch is held. The last test starts the
 * station through the player's own routine instead and checks the report back.
 */
using System.Numerics;
using Floorkeeper.Game.MiniGames.Counting;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.MiniGames.Counting;

/// <summary>A level-mode bill station on a fixture: pulled out with swipes, then its bills pushed in and counted.</summary>
public class LevelStationTests
{
    // A fixture with its mini-game player resumed and started, as a level day starts it.
    private static (GameHarness h, Floorkeeper.Game.MiniGames.Refill.Player player) PlayerStarted(string fixture)
    {
        var h = GameHarness.Fixture($"minigames/counting/{fixture}.jsonc");
        h.Step();
        var player = h.Get<Floorkeeper.Game.MiniGames.Refill.Player>("MiniGamePlayer");
        player.ResumePlayer();
        ((IMiniGameTouch)player).MiniGameStarted();
        return (h, player);
    }

    private static (GameHarness h, MoneyCounting station) Start()
    {
        // Skips the player's delayed start, which has its own test below, so the station is active
        // at once. The extra frame runs before any test looks at its state or its hint.
        var (h, player) = PlayerStarted("LevelStation");
        var station = h.Get<MoneyCounting>("Station");
        ((IMiniGameStation)station).ActivateStation();
        h.Step();
        return (h, station);
    }

    [Fact]
    public void Fifty_units_up_pull_the_station_half_way_a_swipe_down_moves_it_back_and_fifty_more_reach_the_end()
    {
        var (h, station) = Start();
        Assert.IsType<MoneyCountingStateExtraction>(station.moneyCountingState);
        // The bills are already on the station before it is pulled out.
        Assert.Equal(MoneyCounting.BillsPerRun, station.billsList.Count);
        Assert.True(h.Live("Hint"));
        var finger = h.Finger();
        finger.Down();
        // Each row: the swipe of one frame (screen units, + up) and the station's height after it.
        (float up, float height)[] swipes = [(50f, 0.5f), (-20f, 0.3f), (20f, 0.5f), (50f, 1f)];
        // The swipes add up, and 100 units are the whole pull: 50 gives 0.5, 30 gives 0.3, 50
        // gives 0.5 again and 100 gives 1.
        foreach (var (up, height) in swipes)
        {
            finger.Move(0f, up);
            Assert.Equal(height, station.Transform.LocalPosition.Y, 3);
        }
        // At the end the next touched frame hands over to the move state; the second hint index has no hint.
        finger.Move(0f, 0f);
        Assert.IsType<MoneyCountingStateMove>(station.moneyCountingState);
        Assert.True(station.isEndPositionReached);
        finger.Up();
    }

    [Fact]
    public void After_the_pull_half_the_swipe_brings_the_bills_in_and_thirty_are_counted_in_3_6_seconds()
    {
        var (h, station) = Start();
        var finger = h.Finger();
        finger.Down();
        // The full pull in one frame; the zero move after it is the touched frame that hands over
        // to the move state.
        finger.Move(0f, 100f);
        finger.Move(0f, 0f);
        // In the move state 50 units are the whole path, half of what the pull took. The zero move
        // that follows lets counting begin before the finger lifts.
        finger.Move(0f, 50f);
        finger.Move(0f, 0f);
        finger.Up();
        Assert.IsType<MoneyCountingStateCounting>(station.moneyCountingState);
        var bar = h.Get<Engine.UI.Image>("Bar/Fill");
        Assert.True(h.Live("Bar"));
        float start = (float)h.Runtime.Time.Time;
        // The bar counts the bills into the tray: half of them by half the time.
        h.StepSeconds(1.8f);
        // Halfway through the 3.6 seconds about 15 of the 30 bills are in; the window allows 12 to
        // 18.
        Assert.InRange(bar.fillAmount, 0.4f, 0.6f);
        // Compared with the station's own amount, so the text must agree with the count at
        // whichever bill this frame falls on.
        Assert.Equal($"{station.currentMoneyAmount}/{MoneyCounting.BillsPerRun}", h.Get<Engine.UI.Text>("Bar/Text").text);
        // Measured from the start of counting, so the 1.8 seconds already stepped are part of the
        // result.
        float counted = h.TimeSince(start, () => !station.isActive);
        Assert.InRange(counted, 3.6f - 2 * GameHarness.FrameTime, 3.6f + 3 * GameHarness.FrameTime);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(MoneyCounting.BillsPerRun, station.currentMoneyAmount);
        Assert.All(station.billsList, b => Assert.Same(h.Obj("Tray").Transform, b.Transform.Parent));
    }

    [Fact]
    public void A_coin_station_of_twenty_pours_one_coin_each_tenth_of_a_second_once_close_then_reports()
    {
        var (h, player) = PlayerStarted("CoinStation");
        var station = h.Get<MoneyCounting>("Holder");
        ((IMiniGameStation)station).ActivateStation();
        var finger = h.Finger();
        finger.Down();
        // One touched frame without movement is enough: this station has no pull to make first,
        // and its holder already stands close enough to pour.
        finger.Move(0f, 0f);
        var move = Assert.IsType<MoneyCountingStateMove>(station.moneyCountingState);
        Assert.True(station.dragTranslate!.Enabled);
        float start = (float)h.Runtime.Time.Time;
        float poured = h.TimeSince(start, () => station.currentMoneyAmount == 20);
        // Twenty coins a tenth of a second apart have 19 gaps between them, so the last falls
        // after 1.9 seconds if the first falls at once, or after 2.0 if it waits its turn.
        Assert.InRange(poured, 1.9f - GameHarness.FrameTime, 2.1f);
        // The wait ended on the frame the count reached 20; the station gets two more to finish
        // and switch its dragging off.
        h.Step(2);
        Assert.False(station.isActive);
        Assert.False(station.dragTranslate.Enabled);
        // Two coins for each one counted: one from the holder, one out of the machine, both falling.
        var coins = h.Single<Floorkeeper.Game.World.Stock.ObjectPooler>().poolDictionary["Coin"].Where(Floorkeeper.Game.World.Stock.ObjectPooler.InUse).ToList();
        Assert.Equal(40, coins.Count);
        Assert.All(coins, c => Assert.False(c.GetComponent<Floorkeeper.Engine.Physics.Rigidbody>()!.isKinematic));
        finger.Up();
        Assert.NotNull(move);
    }

    [Fact]
    public void A_counting_day_starts_its_station_through_the_mini_game_player_and_the_station_reports_back_when_counted()
    {
        var (h, player) = PlayerStarted("CountingDay");
        var station = h.Get<MoneyCounting>("Station");
        player.StartRoutine(player.ActivateRefill(0.5f));
        // The two checks bracket the delay of 0.5 seconds: still inactive at 0.45, active by 0.55.
        h.StepSeconds(0.45f);
        Assert.False(station.isActive);
        h.StepSeconds(0.1f);
        Assert.True(station.isActive);
        Assert.IsType<MoneyCountingStateExtraction>(station.moneyCountingState);

        var finger = h.Finger();
        finger.Down();
        // The same four moves as in the bill test above: pull out, hand over, push in, hand over.
        finger.Move(0f, 100f);
        finger.Move(0f, 0f);
        finger.Move(0f, 50f);
        finger.Move(0f, 0f);
        finger.Up();
        h.StepUntil(() => !station.isActive, 300, "the station counted");
        // The finished station has reported to the player, which moves its index on by one.
        Assert.Equal(1, player.currentRefill);
    }
}
