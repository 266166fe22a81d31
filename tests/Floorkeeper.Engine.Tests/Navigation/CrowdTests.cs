/*
 * Walks agents through headless navigation scenes and checks that they get where they are sent
 * without overlapping each other or an obstacle, and that steady play allocates nothing. NavRig
 * loads the scene and steps it, while a Walker on each agent keeps passing on the target given to
 * GoTo. The overlap tests measure the gaps after each step and keep the lowest value of the run,
 * so a brief overlap on the way fails as surely as one at the end.
 */
using System.Numerics;
using Floorkeeper.Engine.Navigation;

namespace Floorkeeper.Engine.Tests.Navigation;

public sealed class CrowdTests
{
    /// <summary>The smallest gap between two bodies minus their radii (negative: an overlap).</summary>
    private static float WorstGap(IReadOnlyList<NavAgent> agents, NavObstacle? obstacle = null)
    {
        float worst = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            // Starting past i measures each pair once. Centres 0.8 apart with radii of 0.42 each
            // give -0.04, an overlap.
            for (int j = i + 1; j < agents.Count; j++)
                worst = MathF.Min(worst, NavRig.Flat(p, agents[j].Transform.Position) - agents[i].radius - agents[j].radius);
            if (obstacle != null)
                worst = MathF.Min(worst, NavRig.Flat(p, obstacle.Transform.Position) - agents[i].radius - obstacle.radius);
        }
        return worst;
    }

    [Fact]
    public void Two_agents_meeting_head_on_in_a_door_pass_each_other()
    {
        var rig = new NavRig();
        rig.Find("Wall/Door").SetActive(false);
        // Opening the door changes the scene at once but the map only after a rebuild, so the
        // agents must wait for it. StepUntil steps before it asks, which gives the rebuild a frame
        // to begin, and returns -1 if 60 frames are not enough.
        Assert.True(rig.StepUntil(() => !rig.Surface.IsRebuilding, 60) > 0);
        var a = rig.Agent("Walkers/A");
        var b = rig.Agent("Walkers/B");
        // Each agent starts on the other's goal, so their straight lines coincide and one has to
        // give way.
        a.Warp(new Vector3(0f, 0f, -3f));
        b.Warp(new Vector3(0f, 0f, 3f));
        var aGoal = new Vector3(0f, 0f, 3f);
        var bGoal = new Vector3(0f, 0f, -3f);
        rig.Walker("Walkers/A").GoTo(aGoal);
        rig.Walker("Walkers/B").GoTo(bGoal);

        var both = new[] { a, b };
        float worst = float.MaxValue;
        int frames = rig.StepUntil(() =>
        {
            // The condition doubles as a probe: it runs after every step, so the lowest gap covers
            // the whole walk up to arrival.
            worst = MathF.Min(worst, WorstGap(both));
            return NavRig.Flat(a.Transform.Position, aGoal) < 0.1f && NavRig.Flat(b.Transform.Position, bGoal) < 0.1f;
        }, 10 * 60);

        Assert.True(frames > 0, $"stuck: A at {a.Transform.Position}, B at {b.Transform.Position}");
        Assert.True(frames < 5 * 60, $"took {frames} frames"); // 6 units at 3 a second, with a side step
        Assert.True(worst > -0.01f, $"overlapped by {-worst}");
    }

    [Fact]
    public void Two_groups_crossing_a_door_too_narrow_for_two_take_turns_without_overlapping_and_all_get_through()
    {
        // The 1.5-wide gap and bodies of 0.42: one at a time. Those going south have the right of way and leave
        // once through, as customers carrying their cartons home do at the shop's door.
        var rig = new NavRig();
        rig.Find("Wall/Door").SetActive(false);
        Assert.True(rig.StepUntil(() => !rig.Surface.IsRebuilding, 60) > 0);
        // Takes the scene's own walkers off the floor, so that only the twenty added below take
        // part.
        rig.Find("Walkers").SetActive(false);
        var agents = new List<NavAgent>();
        var goals = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            // Those going south start in the east half of the north room, those going north in the west half of the
            // south room, and each heads for the far half of the room beyond.
            bool south = i % 2 == 0;
            // The place within the group, 0 to 9, laid out as five columns (k % 5) and two rows (k
            // / 5, whole division). For i = 13, k is 6 and side is -1: the start is x -1.95, z
            // -2.4 and the goal x -2, z 4.2.
            int k = i / 2;
            float side = south ? 1f : -1f;
            var a = rig.AddAgent("Agent" + i, new Vector3(side * (1f + k % 5 * 0.95f), 0f, side * (1.4f + k / 5 * 1f)), radius: 0.42f, speed: 2.4f);
            // The lower number has the right of way, so those going south (30) go before those
            // going north (50).
            a.avoidancePriority = south ? 30 : 50;
            var goal = new Vector3(side * (1f + k % 5 * 1f), 0f, -side * (3.2f + k / 5 * 1f));
            a.SceneObject.GetComponent<Walker>()!.GoTo(goal);
            agents.Add(a);
            goals.Add(goal);
        }

        float worst = float.MaxValue;
        int frames = rig.StepUntil(() =>
        {
            // Agents switched off are left out, since others may walk over the spot where they
            // were last seen.
            worst = MathF.Min(worst, WorstGap(agents.Where(a => a.SceneObject.ActiveSelf).ToList()));
            bool all = true;
            for (int i = 0; i < agents.Count; i++)
            {
                // Through the door and a body clear of it; where each ends up in the room beyond is its own matter.
                bool through = agents[i].Transform.Position.Z * MathF.Sign(goals[i].Z) >= 1f;
                // Only southbound goals have a negative Z. An agent switched off stays where it
                // was, so it still counts as through in later frames.
                if (through && goals[i].Z < 0f) agents[i].SceneObject.SetActive(false);
                // The loop does not stop at the first agent still waiting, because those after it
                // may have to be switched off in this same frame.
                all &= through;
            }
            return all;
        }, 40 * 60);

        Assert.True(frames > 0, "not through: " + string.Join(", ", agents.Select((a, i) => (a, i)).Where(t => t.a.Transform.Position.Z * MathF.Sign(goals[t.i].Z) < 1f).Select(t => $"{t.a.SceneObject.Name} at {t.a.Transform.Position}")));
        Assert.True(worst > -0.02f, $"overlapped by {-worst}");
    }

    [Fact]
    public void Twenty_agents_sent_to_one_point_crowd_around_it_without_overlapping()
    {
        var rig = new NavRig("Open.jsonc");
        var agents = new List<NavAgent>();
        var point = new Vector3(0.3f, 0f, -0.2f);
        for (int i = 0; i < 20; i++)
        {
            // Steps of 18 degrees on a circle of radius 7 put neighbours about 2.2 apart, so
            // nobody overlaps at the start and they close in from all sides.
            float angle = i * MathF.Tau / 20f;
            var a = rig.AddAgent("Agent" + i, new Vector3(MathF.Cos(angle) * 7f, 0f, MathF.Sin(angle) * 7f), radius: 0.3f + 0.02f * (i % 3));
            a.avoidancePriority = 40 + i % 5;
            a.SceneObject.GetComponent<Walker>()!.GoTo(point);
            agents.Add(a);
        }
        float worst = float.MaxValue;
        // Runs a fixed 720 frames instead of waiting for arrival: only one body can stand on the
        // point itself, so the others never reach it exactly.
        for (int f = 0; f < 12 * 60; f++)
        {
            rig.Frames(1);
            worst = MathF.Min(worst, WorstGap(agents));
        }

        Assert.True(worst > -0.01f, $"overlapped by {-worst}");
        // Packed around the point: twenty discs of about 0.3 fill a circle of radius under 2.
        foreach (var a in agents) Assert.True(NavRig.Flat(a.Transform.Position, point) < 2.2f, $"{a} left at {a.Transform.Position}");
    }

    [Fact]
    public void An_agent_goes_around_an_avoidance_obstacle_without_touching_or_moving_it()
    {
        var rig = new NavRig("Open.jsonc");
        var keeper = rig.Runtime.CreateObject("Shopkeeper");
        keeper.Transform.Position = new Vector3(0f, 0f, 0f);
        var obstacle = keeper.AddComponent<NavObstacle>();
        obstacle.radius = 0.5f;
        var agent = rig.AddAgent("Customer", new Vector3(0f, 0f, -4f));
        // Start, obstacle and goal lie on one line, so the agent cannot arrive without stepping
        // aside.
        var goal = new Vector3(0f, 0f, 4f);
        agent.SceneObject.GetComponent<Walker>()!.GoTo(goal);

        // A single agent forms no pair, so only the distance to the obstacle is measured.
        var one = new[] { agent };
        float worst = float.MaxValue;
        int frames = rig.StepUntil(() =>
        {
            worst = MathF.Min(worst, WorstGap(one, obstacle));
            return NavRig.Flat(agent.Transform.Position, goal) < 0.1f;
        }, 8 * 60);

        Assert.True(frames > 0);
        Assert.True(worst > -0.01f, $"overlapped by {-worst}");
        Assert.Equal(Vector3.Zero, keeper.Transform.Position);
    }

    [Fact]
    public void Steady_walking_replanning_and_rebuilding_allocate_nothing()
    {
        var rig = new NavRig("Open.jsonc");
        var keeper = rig.Runtime.CreateObject("Shopkeeper");
        keeper.AddComponent<NavObstacle>();
        var walkers = new List<Walker>();
        for (int i = 0; i < 20; i++)
        {
            var a = rig.AddAgent("Agent" + i, new Vector3(-6f + (i % 5) * 3f, 0f, -6f + (i / 5) * 3f));
            walkers.Add(a.SceneObject.GetComponent<Walker>()!);
        }
        // Every frame some agent gets a new far target, the shopkeeper walks, and ground is marked changed now and then.
        int frame = 0;
        // The frame counter lives outside, so a second call carries the pattern on instead of
        // starting it again.
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++, frame++)
            {
                var w = walkers[frame % walkers.Count];
                // Both coordinates jump about in whole steps from -8 to 8: frame 1 gives (-1, 3),
                // frame 2 gives (6, -3). With twenty walkers, each is sent elsewhere every 20
                // frames.
                w.GoTo(new Vector3(((frame * 7) % 17) - 8f, 0f, ((frame * 11) % 17) - 8f));
                keeper.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 3f, 0f, 0f);
                if (frame % 40 == 0) rig.Surface.MarkChanged(new Vector3(2f, 0f, 2f), new Vector3(3f, 1f, 3f));
                rig.Frames(1);
            }
        }
        // An unmeasured run first, so that buffers can grow to their working size before the count
        // begins.
        Play(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"allocated {allocated} bytes");
        // Ground is marked every 40th frame, 30 times over both runs. A version above 20 shows
        // that maps really were rebuilt, without which the zero above would say nothing about
        // rebuilding.
        Assert.True(rig.Runtime.Navigation.MapVersion > 20);
    }
}
