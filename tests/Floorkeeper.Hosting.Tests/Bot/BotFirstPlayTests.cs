/*
 * Plays from an empty in-memory store with the tutorial switched on, the bot acting before each
 * frame until the tutorial ends or 90 seconds of game time run out. The bot's log lines then show
 * what it did and in which order, and the store shows what was saved.
 */
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Guidance.Onboarding;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Hosting.Tests.Bot;

/// <summary>On a fresh install the bot plays as a new player: where the onboarding arrows point, to the first deposit.</summary>
public class BotFirstPlayTests
{
    [Fact]
    public void A_first_play_follows_the_arrows_to_the_first_deposit_which_ends_the_tutorial()
    {
        var store = new MemorySettingsStore();
        var game = GameHarness.Start(store: store, sets: "GameManager:GameManager.tutorialOnboarding=true");
        game.Step();
        var bot = new AutoplayBot();
        var guide = game.Single<TutorialsOnboarding>();
        for (int f = 0; f < GameHarness.FramesIn(90f) && !guide.tutorialEnded; f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
        }
        var lines = game.Runtime.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AutoplayBot.LogPrefix)).ToList();
        string log = string.Join("\n", lines);
        Assert.True(guide.tutorialEnded, "the tutorial did not end in 90 s:\n" + log);

        // The walks in the arrows' order, nothing else in between; then the bank's pages, counting and keypad.
        var walks = lines.Where(l => !l.Contains("tap") && !l.Contains("swipe") && !l.Contains("answer") && !l.Contains("mini-game")).ToList();
        // The whole list is compared, so an extra, missing or reordered walk fails. The money
        // follows through: 50 less 30 for the machine leaves the 20 taken to the bank.
        Assert.Equal(new[]
        {
            "Bot: unlock SnackMachine for 30 (money 50)",
            "Bot: pick up Chips at ChipsStorage (room 5, 5 wanted)",
            "Bot: refill SnackMachine with Chips (5 carried)",
            "Bot: deposit at Bank (money 20)",
        }, walks);
        Assert.Contains(lines, l => l.Contains("swipe the bills into the counting machine"));
        // Filtering keeps the log's order, so this also fixes the sequence of the three taps.
        Assert.Equal(["Bot: tap to deposit, as the tutorial's hand shows", "Bot: tap to fill in all its money", "Bot: tap to enter the deposit"],
            lines.Where(l => l.Contains("deposit, as") || l.Contains("fill in") || l.Contains("enter the deposit")));
        // Reads the store, not the live objects, so the result must already be saved: the wallet's
        // 20 now sits in savings.
        Assert.Equal((0, 20, 0), (store.GetInt("TutorialOnboardingState"), store.GetInt(MoneyZone.SavingsBalanceKey), store.GetInt("PlayerMoney")));
    }
}
