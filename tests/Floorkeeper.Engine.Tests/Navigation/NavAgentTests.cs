/*
 * Checks a single agent's contract: how it moves along a path, waits for a search, stops, resumes,
 * is relocated, and copes with a missing surface or bad tuning. Most tests open the door through
 * OpenDoor, give a Walker a target, then step frames and read the agent's state. The Walker asks
 * again in each frame without a pending path, so a test that needs the path left alone switches it
 * off first. The tests without a door build their own runtime or load another scene.
 */
using System.Numerics;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Returns a rig whose map already has the doorway open. Without waiting for the rebuild, a
    /// first path to the other side would end at the wall as a partial one.
    /// </summary>
    private static NavRig OpenDoor()
    {
        var rig = new NavRig();
        rig.Find("Wall/Door").SetActive(false);
        Assert.True(rig.StepUntil(() => !rig.Surface.IsRebuilding, 60) > 0);
        return rig;
    }

    [Fact]
    public void An_agent_walks_a_smoothed_path_within_its_speed_acceleration_and_turning()
    {
        var rig = OpenDoor();
        var agent = rig.Agent("Walkers/A");
        // 180 degrees a second allows 3 degrees in a frame of 1/60 s, which the turning check
        // below relies on.
        agent.angularSpeed = 180f;
        var body = agent.GetComponent<Rigidbody>()!;
        var target = new Vector3(-2f, 0f, 3f);
        rig.Walker("Walkers/A").GoTo(target);
        // One frame lets the Walker hand over its target and the agent plan, so the path can be
        // examined near its start.
        rig.Frames(1);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Around the wall through the door: the start, a corner on each side of the gap, the end.
        Assert.InRange(agent.Path.CornerCount, 3, 4);
        // Taken after the first frame, so the first comparison below spans exactly one frame.
        var lastVelocity = agent.Velocity;
        var lastRotation = agent.Transform.Rotation;
        float dt = 1f / 60f;
        // The limits are asserted inside the condition and so hold for each frame of the walk, not
        // just for its end.
        int frames = rig.StepUntil(() =>
        {
            Assert.True(agent.Velocity.Length() <= agent.speed + 1e-3f);
            Assert.True((agent.Velocity - lastVelocity).Length() <= agent.acceleration * dt + 1e-3f);
            // The angle between two rotations is 2 * acos(|dot|): a dot of 0.99966 gives about 3
            // degrees. Abs is needed because q and -q are the same rotation, and Min because
            // rounding above 1 would make Acos return NaN.
            float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(lastRotation, agent.Transform.Rotation)))) * MathUtil.Rad2Deg;
            Assert.True(turned <= agent.angularSpeed * dt + 0.1f, $"turned {turned} degrees in a frame");
            Assert.Equal(agent.Velocity, body.Velocity); // the kinematic body follows the agent
            Assert.True(rig.Map.IsWalkable(agent.Transform.Position));
            lastVelocity = agent.Velocity;
            lastRotation = agent.Transform.Rotation;
            // Needs standstill as well as closeness, so that braking is part of the measured time.
            return agent.RemainingDistance < 0.06f && agent.Velocity == Vector3.Zero;
        }, 10 * 60);

        // About 7.6 units of path at 3 units a second, plus starting and braking.
        Assert.InRange(frames, 150, 200);
        Assert.True(NavRig.Flat(agent.Transform.Position, target) < 0.06f);
    }

    [Fact]
    public void Requests_wait_for_the_search_budget_and_stop_keeps_the_path_until_resume()
    {
        var rig = OpenDoor();
        // The smallest budget still serves one whole search in a frame, which makes the order of
        // service visible.
        rig.Surface.searchCellsPerFrame = 1;
        var a = rig.Agent("Walkers/A");
        var b = rig.Agent("Walkers/B");
        rig.Walker("Walkers/A").GoTo(new Vector3(-2f, 0f, 3f));
        rig.Walker("Walkers/B").GoTo(new Vector3(2f, 0f, -3f));
        rig.Frames(1);
        // One search a frame: the first request is served, the second waits.
        Assert.True(a.HasPath && !a.PathPending);
        Assert.True(b.PathPending && !b.HasPath);
        // Infinity while waiting keeps an arrival check of the form "distance below x" from
        // passing before there is a path.
        Assert.Equal(float.PositiveInfinity, b.RemainingDistance);
        rig.Frames(1);
        Assert.True(b.HasPath && !b.PathPending);

        rig.Frames(30);
        rig.Walker("Walkers/A").walking = false; // from here the agent walks on the path it has
        a.Stop();
        // The frame after Stop comes before the readings, so they describe the agent already held.
        rig.Frames(1);
        var held = a.Transform.Position;
        float left = a.RemainingDistance;
        rig.Frames(60);
        // Exact equality on purpose: a stopped agent may not drift at all in 60 frames.
        Assert.Equal(held, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.HasPath && a.IsStopped);
        Assert.Equal(left, a.RemainingDistance, 3);

        a.Resume();
        rig.Frames(30);
        // Half a second must cover more than 1 unit, on the path kept through the stop, as the
        // Walker is still off.
        Assert.True(a.RemainingDistance < left - 1f);
    }

    [Fact]
    public void An_agent_placed_by_hand_plans_again_from_there_and_warp_lands_on_walkable_ground()
    {
        var rig = OpenDoor();
        var agent = rig.Agent("Walkers/A");
        var target = new Vector3(-2f, 0f, 3f);
        rig.Walker("Walkers/A").GoTo(target);
        rig.Frames(20);

        // As a customer sent again is put at its start point: the old path is dropped, not walked back to.
        var start = new Vector3(4f, 0f, -4f);
        agent.Transform.Position = start;
        rig.Frames(1);
        Assert.True(agent.HasPath);
        // The first corner shows where planning began: near the new place, not on the old route.
        Assert.True(NavRig.Flat(agent.Path.GetCorner(0), start) < 0.1f);
        Assert.True(NavRig.Flat(agent.Transform.Position, start) < 0.1f);

        Assert.True(agent.Warp(new Vector3(3f, 0f, -3f))); // inside the crate
        // Read before another frame is stepped, since the Walker is still on and would ask for a
        // new path.
        Assert.False(agent.HasPath);
        Assert.True(rig.Map.IsWalkable(agent.Transform.Position));
        // The crate blocks 0.5 + 0.35 = 0.85 from its centre. The nearest free cell centre is
        // 0.875 along one axis and 0.125 along the other, about 0.884 away.
        Assert.InRange(NavRig.Flat(agent.Transform.Position, new Vector3(3f, 0f, -3f)), 0.85f, 0.9f);
    }

    [Fact]
    public void Without_a_surface_an_agent_says_so_once_and_stays()
    {
        var rt = TestRuntime.Create();
        var o = rt.CreateObject("Lost");
        var agent = o.AddComponent<NavAgent>();
        rt.Step();
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        // The repeated call must fail like the first but add no second log line, which the Single
        // check at the end proves.
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        rt.Step(10);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.PathPending);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Single(rt.Log.Lines, l => l.Text.Contains("no NavSurface"));
    }

    [Fact]
    public void Out_of_range_tuning_is_reported_by_object_and_field_and_replaced()
    {
        var rig = new NavRig("BadValues.jsonc");
        var errors = rig.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The exact count matters: one bad field must give one error, and the valid fields none.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("Navigation:NavSurface: cellSize must be above 0, got 0"));
        Assert.Contains(errors, e => e.StartsWith("Customer:NavAgent: speed must be 0 or more, got -2"));
        Assert.Contains(errors, e => e.StartsWith("Customer:NavAgent: avoidancePriority must be 0 to 99, got 120"));
        Assert.Contains(errors, e => e.StartsWith("Keeper:NavObstacle: radius must be 0 or more, got -1"));

        var agent = rig.Agent("Customer");
        Assert.Equal(3.5f, agent.speed);
        Assert.Equal(0.25f, rig.Map.CellSize);
        // The replacement values have to work, not just be stored: the agent must still plan and
        // arrive within 90 frames.
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 0f)));
        rig.Frames(90);
        Assert.True(NavRig.Flat(agent.Transform.Position, new Vector3(2f, 0f, 0f)) < 0.06f);
    }
}
