using System.Numerics;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Hosting.Tests.Bot;

/// <summary>Cartons that no open machine sells would fill the back for good: the bot throws them into the bin.</summary>
public class BotBinTests
{
    [Fact]
    public void Candy_picked_up_before_any_candy_machine_is_open_goes_into_the_bin()
    {
        // The candy storage bought before its machines, as a player who pays the cheaper price first does.
        var game = GameHarness.Start(sets: ["Progression/BackRoom:Area.unlocked=true", "Progression/Storage02:RefillStockArcade.unlocked=true"]);
        game.Step();
        game.Tap(0.5f, 0.55f);
        var player = game.Single<PlayerArcade>();
        var storage = game.Obj("Progression/Storage02/ActionZone").Transform.Position;
        player.rb!.Velocity = Vector3.Zero;
        player.Transform.Position = storage with { Y = 0f };
        game.StepUntil(() => FloorView.Carried(player, "Candy") >= 3, 600, "candy on the back");
        player.Transform.Position = new Vector3(0f, 0f, 3.5f);
        game.Step();

        var bot = new AutoplayBot();
        for (int f = 0; f < GameHarness.FramesIn(40f) && FloorView.Carried(player, "Candy") > 0; f++)
        {
            bot.BeforeFrame(game.Runtime);
            game.Step();
        }
        string log = string.Join("\n", game.Runtime.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AutoplayBot.LogPrefix)));
        Assert.True(FloorView.Carried(player, "Candy") == 0, "the candy is still on the back:\n" + log);
        Assert.Contains("cartons no open machine sells into the bin", log);
    }
}
