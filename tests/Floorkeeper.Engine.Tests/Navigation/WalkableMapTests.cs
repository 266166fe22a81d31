/*
 * Tests which ground counts as walkable and how paths react when that changes. Colliders are
 * turned into a grid of cells with the agent's clearance around them, and the tests probe points
 * just inside and just outside the expected edges. Disabling an object starts a rebuild spread
 * over frames, whereas a changed collider field goes unnoticed until MarkChanged names the area.
 * Tests therefore step until IsRebuilding is false before they read the new map.
 */
using System.Numerics;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Navigation;

public sealed class WalkableMapTests
{
    [Fact]
    public void A_removed_door_is_rebuilt_in_slices_and_the_waiting_path_then_goes_through()
    {
        var rig = new NavRig();
        var doorway = new Vector3(0.1f, 0f, 0.1f);
        Assert.False(rig.Map.IsWalkable(doorway));
        Assert.False(rig.Map.IsWalkable(new Vector3(-3f, 0f, 0.4f)));  // the wall's clearance
        Assert.True(rig.Map.IsWalkable(new Vector3(-3f, 0f, 0.6f)));

        var walker = rig.Walker("Walkers/A");
        var agent = rig.Agent("Walkers/A");
        var north = new Vector3(-2f, 0f, 3f);
        walker.GoTo(north);
        rig.Frames(1);
        // The closed door leaves no way north, so the path leads to a reachable place on the near
        // side instead of failing.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.Path.GetCorner(agent.Path.CornerCount - 1).Z < 0f); // ends on the south side

        rig.Find("Wall/Door").SetActive(false);
        // Read before the rebuild is stepped; the difference afterwards shows that several slices
        // publish one new map, not one each.
        int version = rig.Surface.MapVersion;
        int frames = rig.StepUntil(() => !rig.Surface.IsRebuilding, 60);
        // A slice of 24 cells a frame: the door's ground takes several frames and the old map stays in use meanwhile.
        Assert.InRange(frames, 3, 20);
        Assert.Equal(version + 1, rig.Surface.MapVersion);
        Assert.True(rig.Map.IsWalkable(doorway));

        // No new GoTo is needed: the Walker has kept its target, and one frame on the new map
        // turns the partial path into a complete one.
        rig.Frames(1);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // NaN means not yet crossed. The first frame with Z above 0 fixes the value, so later
        // movement cannot overwrite it.
        float crossedAt = float.NaN;
        int arrived = rig.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            if (float.IsNaN(crossedAt) && p.Z > 0f) crossedAt = p.X;
            return NavRig.Flat(p, north) < 0.1f;
        }, 8 * 60);
        Assert.True(arrived > 0, "the agent did not arrive");
        // The gap reaches 0.75 to each side of the centre; crossing must keep at least 0.2 from
        // its edges, so between -0.55 and 0.55.
        Assert.InRange(crossedAt, -0.75f + 0.2f, 0.75f - 0.2f);
    }

    /// <summary>
    /// Each value selects a setup in the switch below. The first five block ground, the next five
    /// must leave it clear, and NoFloor tests ground with nothing under it.
    /// </summary>
    public enum Solid { Box, TurnedBox, TiltedBeam, Sphere, LyingCapsule, LowStep, Overhead, Trigger, DynamicBody, Ignored, NoFloor }

    /// <summary>
    /// blockedX must be unwalkable and clearX walkable; NaN means that nothing is expected to
    /// block. For Box, the side is at 0.5, so 0.7 is blocked by clearance alone and 1.0 is beyond
    /// it.
    /// </summary>
    [Theory]
    [InlineData(Solid.Box, 0.7f, 1.0f)]
    [InlineData(Solid.TurnedBox, 0.9f, 1.4f)]   // an unturned box would leave 0.9 clear
    [InlineData(Solid.TiltedBeam, 0.1f, 1.6f)]  // rising along X: over the head by x = 1.6
    [InlineData(Solid.Sphere, 0.7f, 1.0f)]
    [InlineData(Solid.LyingCapsule, 1.3f, 2.0f)]
    [InlineData(Solid.LowStep, float.NaN, 0.1f)]
    [InlineData(Solid.Overhead, float.NaN, 0.1f)]
    [InlineData(Solid.Trigger, float.NaN, 0.1f)]
    [InlineData(Solid.DynamicBody, float.NaN, 0.1f)]
    [InlineData(Solid.Ignored, float.NaN, 0.1f)]
    [InlineData(Solid.NoFloor, 3.6f, 2.6f)]     // the floor ends at x = 3; the surface goes on to 4
    public void Solids_block_the_ground_within_the_agent_radius_by_their_kind(Solid solid, float blockedX, float clearX)
    {
        var rt = TestRuntime.Create();
        var floor = rt.CreateObject("Floor");
        // Centre at -0.25 and thickness 0.5 put the top at height 0. The floor reaches 3 units
        // from the centre, the surface 4, which leaves the bare rim that NoFloor probes.
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.Transform.LocalScale = new Vector3(6f, 0.5f, 6f);
        floor.AddComponent<BoxCollider>();
        var surface = rt.CreateObject("Navigation").AddComponent<NavSurface>();
        surface.size = new Vector3(8f, 0f, 8f);

        var o = rt.CreateObject("Solid");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        switch (solid)
        {
            case Solid.Box: o.AddComponent<BoxCollider>(); break;
            case Solid.TurnedBox: o.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f); o.AddComponent<BoxCollider>(); break;
            case Solid.TiltedBeam:
                o.Transform.Position = new Vector3(0f, 1.4f, 0f);
                // The middle of the beam is at 1.4 + x * tan(35°): about 1.47 high at x = 0.1 and
                // 2.52 at x = 1.6, near its raised end.
                o.Transform.Rotation = MathUtil.Euler(0f, 0f, 35f);
                o.AddComponent<BoxCollider>().size = new Vector3(4f, 0.1f, 1f);
                break;
            case Solid.Sphere: o.AddComponent<SphereCollider>(); break;
            case Solid.LyingCapsule:
                o.Transform.Position = new Vector3(0f, 0.6f, 0f);
                // Turns the long axis from Y to X. Height 3 then reaches 1.5 to each side, so 1.3
                // lies under the capsule and 2.0 is past its end and clearance.
                o.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = 0.3f;
                c.height = 3f;
                break;
            // The top is at 0.1 + 0.1 = 0.2, low enough to count as ground.
            case Solid.LowStep: o.Transform.Position = new Vector3(0f, 0.1f, 0f); o.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 1f); break;
            // A unit box centred at 2.5 has its underside at 2.0, which leaves headroom.
            case Solid.Overhead: o.Transform.Position = new Vector3(0f, 2.5f, 0f); o.AddComponent<BoxCollider>(); break;
            case Solid.Trigger: o.AddComponent<BoxCollider>().isTrigger = true; break;
            // Gravity is off so that the body stays over the probed point; otherwise a clear
            // result could come from its having moved.
            case Solid.DynamicBody: o.AddComponent<BoxCollider>(); o.AddComponent<Rigidbody>().useGravity = false; break;
            case Solid.Ignored:
                var parent = rt.CreateObject("Props");
                // Placed on the parent, not on the collider's own object, to show that the mark
                // reaches down the hierarchy.
                parent.AddComponent<NavIgnore>();
                o.Transform.SetParent(parent.Transform);
                o.AddComponent<BoxCollider>();
                break;
            case Solid.NoFloor: break;
        }
        rt.Step();

        var map = rt.Navigation.Map!;
        if (!float.IsNaN(blockedX)) Assert.False(map.IsWalkable(new Vector3(blockedX, 0f, 0.1f)));
        Assert.True(map.IsWalkable(new Vector3(clearX, 0f, 0.1f)));
    }

    [Fact]
    public void A_target_on_blocked_ground_gives_a_partial_path_to_the_nearest_reachable_cell()
    {
        var rig = new NavRig();
        var agent = rig.Agent("Walkers/A");
        var crate = new Vector3(3f, 0f, -3f);
        rig.Walker("Walkers/A").GoTo(crate);
        rig.Frames(1);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var end = agent.Path.GetCorner(agent.Path.CornerCount - 1);
        Assert.True(rig.Map.IsWalkable(end));
        // The crate's blocked square reaches 0.5 + 0.35 from its centre; the nearest cell centre outside is 0.875 + a half cell aside.
        Assert.InRange(NavRig.Flat(end, crate), 0.85f, 0.9f);

        Assert.True(rig.StepUntil(() => agent.RemainingDistance < 0.06f && agent.Velocity.Length() < 0.01f, 5 * 60) > 0);
        Assert.True(NavRig.Flat(agent.Transform.Position, end) < 0.06f);
        // The Walker goes on asking for the blocked target after arrival; that must neither leave
        // a request pending nor drop the path.
        Assert.True(agent.PathPending == false && agent.HasPath);
    }

    [Fact]
    public void A_change_the_map_cannot_see_is_rebuilt_once_marked()
    {
        var rig = new NavRig();
        var box = rig.Find("Crate").GetComponent<BoxCollider>()!;
        // 1.1 from the crate's centre: outside 0.5 + 0.35 = 0.85 at first, but inside the box once
        // its half width is 1.5.
        var beside = new Vector3(4.1f, 0f, -3f);
        Assert.True(rig.Map.IsWalkable(beside));

        box.size = new Vector3(3f, 1f, 1f); // a field change, not a pose change
        rig.Frames(30);
        // Still the old answer after 30 frames, which proves that the later change comes from
        // MarkChanged.
        Assert.True(rig.Map.IsWalkable(beside));

        // Centre and size cover the enlarged box, not the former one; the probed point lies
        // outside the former.
        rig.Surface.MarkChanged(new Vector3(3f, 0.5f, -3f), new Vector3(3f, 1f, 1f));
        Assert.True(rig.StepUntil(() => !rig.Surface.IsRebuilding, 60) > 0);
        Assert.False(rig.Map.IsWalkable(beside));
    }
}
