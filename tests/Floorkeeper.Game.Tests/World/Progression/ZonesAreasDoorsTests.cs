/*
 * Drives the chain from buying to saving through a running game, and the back room door's response
 * to walkers. Tests on the full scene use Floor, which stands the player on a buy zone until the
 * purchase is done; tests on the door alone use Doorway, which loads a small scene with the lock
 * already set. In the full scene order matters: the back room's sign only goes live once ZoneB is
 * bought, so ZoneB comes before the area. A restart is a second Floor built on the first one's
 * store, so the new game knows the earlier purchases only through what was saved.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.Tests.World.Progression;

public class ZonesAreasDoorsTests
{
    private const string AreaSign = "Progression/BackRoom/Locked";
    private const string Padlock = "Progression/BackRoomDoor/Padlock";

    private sealed class Floor
    {
        public readonly MemorySettingsStore Store;
        public readonly GameHarness Game;

        /// <summary>
        /// Passing an earlier floor's store plays a restart of the same save; without one the floor
        /// begins with an empty store. The single frame runs before any test reads the scene.
        /// </summary>
        public Floor(int money = 1000, MemorySettingsStore? store = null)
        {
            Store = store ?? new MemorySettingsStore();
            Game = GameHarness.Start(store: Store, sets: [$"Player:PlayerArcade.money={money}"]);
            Game.Step();
        }

        public PlayerArcade Player => Game.Get<PlayerArcade>("Player");

        /// <summary>
        /// Stands the player on the zone at floor height, dropping the zone's own Y, for his whole
        /// countdown plus 0.1 s of slack. Then he is moved to a spot away from the zone and three
        /// frames pass, so that the next purchase begins with a fresh entry.
        /// </summary>
        public void Buy(string buyZone)
        {
            var at = Game.Obj(buyZone).Transform.Position;
            Player.Transform.Position = new Vector3(at.X, 0f, at.Z);
            Game.StepSeconds(Player.moneyCountdownTimer + 0.1f);
            Player.Transform.Position = new Vector3(0f, 0f, -4f);
            Game.Step(3);
        }
    }

    [Fact]
    public void Buying_a_zone_shows_its_objects_and_reveals_its_area_s_price_sign_a_zone_without_area_only_its_objects()
    {
        var f = new Floor();
        Assert.False(f.Game.Live(AreaSign));
        Assert.False(f.Game.Live("Progression/ZoneA/Table"));

        f.Buy("Progression/ZoneA/BuyZone");
        Assert.True(f.Game.Get<Zone>("Progression/ZoneA").unlocked);
        Assert.True(f.Game.Live("Progression/ZoneA/Table"));
        Assert.False(f.Game.Live("Progression/ZoneA/PriceSign"));
        Assert.False(f.Game.Live("Progression/ZoneA/Locked"));
        // ZoneA belongs to no area, so buying it must leave the back room's sign hidden; only
        // ZoneB brings it up below.
        Assert.False(f.Game.Live(AreaSign));

        f.Buy("Progression/ZoneB/BuyZone");
        Assert.True(f.Game.Live("Progression/ZoneB/Rack"));
        Assert.True(f.Game.Live(AreaSign));
        Assert.Equal("150", f.Game.Get<Engine.UI.Text>(AreaSign + "/PriceSign/Price").text);

        // The area's sign stays up after a restart, the zones stay bought.
        var again = new Floor(store: f.Store);
        Assert.True(again.Game.Live(AreaSign));
        Assert.False(again.Game.Live("Progression/ZoneA/Locked"));
    }

    [Fact]
    public void Buying_the_area_opens_its_padlock_once_saves_the_door_and_opens_the_way_for_walkers()
    {
        var f = new Floor();
        // The surface is kept but its Map is read again at each check, so a map replaced after the
        // door unlocks would still be seen.
        var map = f.Game.Runtime.Navigation.Surface!;
        var doorway = f.Game.Obj("Progression/BackRoomDoor").Transform.Position;
        f.Game.Step(5);
        Assert.False(map.Map!.IsWalkable(doorway));

        f.Buy("Progression/ZoneB/BuyZone");
        var shackle = f.Game.Obj(Padlock + "/Shackle").Transform;
        float shackleY = shackle.LocalPosition.Y;
        var area = f.Game.Get<Area>("Progression/BackRoom");
        var at = f.Game.Obj(AreaSign + "/BuyZone").Transform.Position;
        // Buy is not used here because it runs on past the unlock. The padlock's animation is
        // timed from the frame in which the area unlocks, so the test must stop right there.
        f.Player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        f.Game.StepUntil(() => area.unlocked, 300, "the area to unlock");
        var door = f.Game.Get<Door>("Progression/BackRoomDoor");
        Assert.True(door.unlocked);
        Assert.Equal(1, f.Store.Persisted["DOOR01BACKROOMState"]);
        Assert.Equal(1, f.Store.Persisted["AREA01State"]);
        Assert.False(f.Game.Live(AreaSign));
        Assert.True(f.Game.Live("Progression/Storage02"));
        // The padlock outlives the unlock for its animation: after 0.25 s the shackle has risen by
        // more than 0.2, and 0.3 s later the whole padlock is gone.
        Assert.True(f.Game.Live(Padlock));
        f.Game.StepSeconds(0.25f);
        Assert.True(shackle.LocalPosition.Y > shackleY + 0.2f, "the shackle rises first");
        f.Game.StepSeconds(0.3f);
        Assert.False(f.Game.Live(Padlock));
        f.Game.StepUntil(() => map.Map!.IsWalkable(doorway), 10, "the doorway to be walkable");

        var again = new Floor(store: f.Store);
        Assert.False(again.Game.Live(Padlock));
        Assert.Equal(0.32f, again.Game.Obj(Padlock + "/Shackle").Transform.LocalScale.X, 3); // never shrunk: no animation
        Assert.True(again.Game.Get<Door>("Progression/BackRoomDoor").unlocked);
    }

    [Theory]
    [InlineData(Door.PlayerTag)]
    [InlineData(Door.ClientTag)]
    public void The_shop_s_back_room_door_opens_once_bought_for_the_shopkeeper_and_for_customers_and_shuts_behind_them(string tag)
    {
        var f = new Floor();
        var door = f.Game.Get<Door>("Progression/BackRoomDoor");
        var leaf = f.Game.Obj("Progression/BackRoomDoor/LeftLeaf").Transform;
        float shut = leaf.LocalPosition.X;
        Transform walker = f.Player.Transform;
        if (tag == Door.ClientTag)
        {
            var customer = f.Game.Runtime.CreateObject("Visitor");
            customer.Tag = Door.ClientTag;
            customer.AddComponent<Engine.Physics.Rigidbody>().isKinematic = true;
            var body = customer.AddComponent<Engine.Physics.CapsuleCollider>();
            (body.center, body.radius, body.height) = (new Vector3(0f, 0.9f, 0f), 0.3f, 1.8f);
            walker = customer.Transform;
        }
        var doorway = f.Game.Obj("Progression/BackRoomDoor").Transform.Position + new Vector3(0f, 0f, -0.8f);
        var away = new Vector3(3f, 0f, 2f);

        // The same walk is first made at the locked door, so that the later opening can only come
        // from the purchase.
        walker.Position = doorway;
        f.Game.StepSeconds(0.4f);
        Assert.False(door.opened);
        Assert.Equal(shut, leaf.LocalPosition.X, 3);
        // The walker has to leave before the purchases; otherwise he would already be inside when
        // the door unlocks and the later step would be no new entry.
        walker.Position = away;
        f.Game.Step(3);

        f.Buy("Progression/ZoneB/BuyZone");
        f.Buy(AreaSign + "/BuyZone");
        Assert.True(door.unlocked);
        walker.Position = doorway;
        f.Game.StepSeconds(0.4f);
        Assert.True(door.opened);
        Assert.Equal(shut - 1.15f, leaf.LocalPosition.X, 3);
        walker.Position = away;
        f.Game.StepSeconds(0.4f);
        Assert.False(door.opened);
        Assert.Equal(shut, leaf.LocalPosition.X, 3);
    }

    private sealed class Doorway
    {
        public readonly GameHarness Game;

        public Doorway(bool unlocked)
        {
            // C# prints a bool as "True", so the lower-case word for the setting is spelled out.
            Game = GameHarness.Fixture("progression/Door.jsonc", sets: [$"Door:Door.unlocked={(unlocked ? "true" : "false")}"]);
            Game.Step();
        }

        public Door Door => Game.Get<Door>("Door");
        public float LeftX => Game.Obj("Door/LeftLeaf").Transform.LocalPosition.X;

        /// <summary>
        /// Inside is 0.8 in front of the door, outside is ten units to the side. Two frames pass so
        /// that physics can report the entry or exit before the test reads the door.
        /// </summary>
        public void Put(string who, bool inside)
        {
            Game.Obj(who).Transform.Position = inside ? new Vector3(0f, 0f, -0.8f) : new Vector3(10f, 0f, 0f);
            Game.Step(2);
        }

        public void Settle() => Game.StepSeconds(0.4f);
    }

    [Theory]
    [InlineData("Shopkeeper")]
    [InlineData("Client1")]
    public void A_locked_door_never_opens(string who)
    {
        var d = new Doorway(unlocked: false);
        d.Put(who, inside: true);
        d.Settle();
        Assert.False(d.Door.opened);
        // The left leaf rests at X -0.6 when shut and slides 1.15 further left, to -1.75, when
        // open.
        Assert.Equal(-0.6f, d.LeftX, 3);
        Assert.True(d.Game.Live("Door/Padlock"));
    }

    [Theory]
    [InlineData("Shopkeeper")]
    [InlineData("Client1")]
    public void An_unlocked_door_slides_open_for_a_walker_and_shuts_behind_him(string who)
    {
        var d = new Doorway(unlocked: true);
        Assert.False(d.Game.Live("Door/Padlock"));
        d.Put(who, inside: true);
        // The door counts as opened before its leaf has finished sliding, so the flag is checked
        // first and the position only after Settle.
        Assert.True(d.Door.opened);
        d.Settle();
        Assert.Equal(-0.6f - 1.15f, d.LeftX, 3);
        d.Put(who, inside: false);
        Assert.False(d.Door.opened);
        d.Settle();
        Assert.Equal(-0.6f, d.LeftX, 3);
    }

    [Theory]
    [InlineData("Client2")]
    [InlineData("Shopkeeper")]
    public void Whoever_still_stands_in_the_doorway_opens_it_again_after_a_customer_leaves(string stays)
    {
        var d = new Doorway(unlocked: true);
        d.Put(stays, inside: true);
        d.Put("Client1", inside: true);
        d.Settle();
        // Moved directly rather than with Put, whose two frames could step past the short moment
        // in which the door is closed. The exit shuts the door even though someone else is inside,
        // and that one's continued presence must open it again within three frames.
        d.Game.Obj("Client1").Transform.Position = new Vector3(-10f, 0f, 0f);
        d.Game.StepUntil(() => !d.Door.opened, 3, "the leaving customer to close the door");
        d.Game.StepUntil(() => d.Door.opened, 3, "the one inside to open it again");
        d.Settle();
        Assert.Equal(-0.6f - 1.15f, d.LeftX, 3);
    }
}
