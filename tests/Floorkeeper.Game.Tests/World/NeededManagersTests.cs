using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.World;

/// <summary>A scene that lacks a manager one of its behaviours cannot work without fails at load, once.</summary>
public sealed class NeededManagersTests
{
    [Fact]
    public void A_machine_without_pools_stops_the_load_with_one_error_naming_the_object_and_the_manager()
    {
        var h = GameHarness.Fixture("stock/NoPools.jsonc");
        h.Step();
        // The first behaviour found missing it, even on an object not shown yet; one error line in all.
        Assert.Equal("Floor/Machine:VendingArcade needs the ObjectPooler manager, and the scene has none.", h.Runtime.FatalError);
        Assert.Single(h.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("managers/NoPlayerToUpgrade.jsonc", "Upgrades:UpgradeZone needs the PlayerArcade manager, and the scene has none.")]
    [InlineData("managers/NoPlayerToGrantPacks.jsonc", "Shop/Card:Pack needs the PlayerArcade manager, and the scene has none.")]
    public void What_upgrades_the_player_or_grants_him_money_stops_the_load_without_a_player(string fixture, string error)
    {
        var h = GameHarness.Fixture(fixture);
        h.Step();
        Assert.Equal(error, h.Runtime.FatalError);
    }

    [Fact]
    public void The_shipped_scenes_have_every_manager_their_behaviours_need()
    {
        foreach (var scene in new[] { "scenes/Game", "scenes/LevelMode" })
        {
            var h = GameHarness.Start(scene);
            h.Step();
            Assert.Null(h.Runtime.FatalError);
        }
    }
}
