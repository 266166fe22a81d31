/*
 * Steps the game with the bot acting before each frame until everything purchasable is unlocked,
 * and fails the test with the paths still locked if the game time runs out first.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.Bot;

/// <summary>The bot with money to spare buys all there is, as the full-floor benchmark does.</summary>
public static class WholeFloor
{
    public static void BuyWithBot(GameHarness game, AutoplayBot bot, float seconds = 180)
    {
        var things = new List<Behaviour>();
        for (int f = 0; f < GameHarness.FramesIn(seconds); f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
            // Counts on frames 0, 60, 120 and so on, so a floor already bought returns after one
            // step.
            if (f % 60 != 0) continue;
            Purchasables.Collect(game.Runtime, things);
            if (Purchasables.CountUnlocked(things) == things.Count) return;
        }
        // Up to 59 frames may have run since the last count, so a purchase made in them still
        // passes.
        Purchasables.Collect(game.Runtime, things);
        var locked = new List<string>();
        foreach (var t in things)
            if (!Purchasables.IsUnlocked(t)) locked.Add(t.SceneObject.Path);
        Assert.True(locked.Count == 0, $"the bot could not buy the whole floor in {seconds} s:\n" + string.Join("\n", locked));
    }
}
