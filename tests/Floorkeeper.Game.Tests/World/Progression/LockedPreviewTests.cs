/*
 * Checks that things for sale show a greyed preview while locked, and that buying one either hides
 * the preview or gives it back its own colours. Shows decides whether a preview counts for a
 * thing, and AssertBought judges it after the purchase. The nested Floor starts a game with money
 * and buys by standing the player on a pad. The restart case runs two Floors in turn over one
 * settings store, so the second game can know of the purchase only from what the first one saved.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Game.Tests.World.Progression;

/// <summary>What a price buys is on the floor before it is paid: a grey see-through look or a picture, gone or in colour once bought.</summary>
public class LockedPreviewTests
{
    [Fact]
    public void Every_locked_purchasable_on_the_shipped_floor_shows_a_preview_of_what_it_buys()
    {
        var game = GameHarness.Start();
        game.Step(2);
        var things = new List<Behaviour>();
        Purchasables.Collect(game.Runtime, things);
        var previews = new List<LockedPreview>();
        game.Runtime.FindAll(previews, includeInactive: false);

        // A room's storage stands on the floor only once its room is bought.
        var locked = things.Where(t => !Purchasables.IsUnlocked(t) && t.SceneObject.ActiveInHierarchy).ToList();
        // Only active previews were collected, so a thing whose preview exists but is hidden is
        // listed as bare too.
        var bare = locked.Where(t => !previews.Any(p => Shows(p, t))).Select(t => t.SceneObject.Path).ToList();
        // Without this count an empty locked list would leave bare empty as well, and the test
        // would pass having checked nothing.
        Assert.True(locked.Count >= 10, "the shipped floor should start with most things locked");
        Assert.True(bare.Count == 0, "locked without a preview:\n" + string.Join("\n", bare));
    }

    // The thing, its buy pad, its preview, whether the preview goes (else it takes its own colours), a zone to buy first.
    [Theory]
    [InlineData("Managers/VendingMachines/SnackMachine", "Locked/BuyZone", "Look", false, null)]
    [InlineData("Managers/VendingMachines/CandyStand", "Locked/BuyZone", "Look", false, null)]
    [InlineData("Progression/ZoneA", "BuyZone", "Preview", true, null)]
    [InlineData("Progression/Storage01", "Locked/BuyZone", "Locked/Kind", true, null)]
    [InlineData("Progression/BackRoom", "Locked/BuyZone", "Preview", true, "Progression/ZoneB")]
    [InlineData("Progression/UpgradeZone", "Locked/BuyZone", "Preview", true, null)]
    public void Buying_takes_the_preview_away_and_a_restart_keeps_it_away(string thing, string buyZone, string preview, bool goes, string? first)
    {
        var store = new MemorySettingsStore();
        var floor = new Floor(store);
        // This purchase has to come before the first look at the preview, since Shows accepts only
        // one that is active in the scene. Progression/ZoneB, for example, is bought through
        // Progression/ZoneB/BuyZone.
        if (first != null) floor.Buy(first + "/BuyZone");
        var look = floor.Game.Get<LockedPreview>(thing + "/" + preview);
        // The cast gives null when the thing has no purchasable component, and Shows answers false
        // for null, so the test fails with this message instead of an exception.
        Assert.True(Shows(look, floor.Game.Obj(thing).GetComponent<IPayToUnlockItem>() as Behaviour), "no preview before buying");

        floor.Buy(thing + "/" + buyZone);
        Assert.True(Purchasables.IsUnlocked((Behaviour)floor.Game.Obj(thing).GetComponent<IPayToUnlockItem>()!), $"{thing} was not bought");
        AssertBought(floor.Game, thing + "/" + preview, goes);

        // A second game on the same store stands for the restart; nothing is bought in it.
        var again = new Floor(store);
        AssertBought(again.Game, thing + "/" + preview, goes);
    }

    [Fact]
    public void A_preview_under_nothing_that_can_be_bought_says_so_once_and_keeps_its_colours()
    {
        var game = GameHarness.Fixture("progression/StrayPreview.jsonc");
        game.Step(3);
        // Three frames have run, so a count of exactly 1 also shows that the message is not
        // repeated each frame.
        Assert.Equal(1, game.LogCount(LogLevel.Error, "Shelf/Stray: LockedPreview stands under no purchasable"));
        var look = game.Get<LockedPreview>("Shelf/Stray");
        Assert.False(look.Ghosted);
        Assert.True(Color.TryParseHex("#C9854BFF", out var wood));
        // The mesh still has the colour the fixture gave it, so the ghost colour was never left on
        // it.
        Assert.Equal(wood, game.Get<MeshRenderer>("Shelf/Stray/Top").color);
    }

    private static void AssertBought(GameHarness game, string path, bool goes)
    {
        var look = game.Get<LockedPreview>(path);
        if (goes)
        {
            Assert.False(look.SceneObject.ActiveInHierarchy, $"{path} still shows once bought");
            return;
        }
        Assert.True(look.SceneObject.ActiveInHierarchy && !look.Ghosted, $"{path} should stand in its own colours once bought");
        var meshes = new List<MeshRenderer>();
        look.SceneObject.GetComponentsInChildren(meshes);
        // One mesh still in the ghost colour is enough to fail, so a look made of several meshes
        // must be restored as a whole.
        Assert.DoesNotContain(meshes, m => m.color == look.ghostColor);
    }

    // The preview belongs to the thing, stands on the floor and greys its meshes (a picture has none).
    private static bool Shows(LockedPreview p, Behaviour? thing)
    {
        // The preview must point at this very object; one that belongs to another purchasable does
        // not count, even if it is active and greyed.
        if (thing == null || !ReferenceEquals(p.Purchasable, thing) || !p.SceneObject.ActiveInHierarchy || !p.Ghosted) return false;
        var meshes = new List<MeshRenderer>();
        p.SceneObject.GetComponentsInChildren(meshes);
        // All is true for an empty list, which lets a picture without meshes pass.
        return meshes.All(m => m.color == p.ghostColor);
    }

    private sealed class Floor
    {
        public readonly GameHarness Game;

        public Floor(MemorySettingsStore store)
        {
            Game = GameHarness.Start(store: store, sets: ["Player:PlayerArcade.money=5000"]);
            Game.Step(2);
        }

        public void Buy(string buyZone)
        {
            var player = Game.Get<PlayerArcade>("Player");
            var at = Game.Obj(buyZone).Transform.Position;
            // Only X and Z come from the pad; the player is kept at floor height.
            player.Transform.Position = new Vector3(at.X, 0f, at.Z);
            // The stay follows the player's own countdown with half a second to spare, so a longer
            // moneyCountdownTimer does not cut the payment short.
            Game.StepSeconds(player.moneyCountdownTimer + 0.5f);
            // He is moved away from the pad before the checks, and three frames run with him at
            // the new spot.
            player.Transform.Position = new Vector3(0f, 0f, -4f);
            Game.Step(3);
        }
    }
}
