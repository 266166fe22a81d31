/*
 * Steps a game fixture frame by frame and checks when the customer spawner sends people out, how
 * many are out at once and which scene settings it refuses. A CustomerFloor takes setting
 * overrides as strings. Most tests then switch the spawner on through its active flag, because it
 * sends no one without it, and count the active entries of aiClients. Tests about timing turn off
 * the wait for a free start point, so that only the interval decides when the next customer
 * leaves.
 */
using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.World.Customers;

public sealed class SpawnerTests
{
    [Fact]
    public void The_rotation_sends_one_customer_every_two_to_six_seconds_and_never_more_than_the_crowd()
    {
        // No machine is unlocked: every visit lasts, so the fourth turn on finds everyone out. They all stand on
        // the one start point, so the door's wait is off here.
        var f = new CustomerFloor(NoDoorWait);
        f.Spawner.active = true;
        var turns = new List<(float at, int outAfter)>();
        float next = f.Spawner.timeBeforeNextSpawn;
        for (int frame = 0; frame < GameHarness.FramesIn(40f); frame++)
        {
            f.H.Step();
            if (frame == 0) Assert.Equal(1, Out(f)); // a starting time of 0 sends in the first active frame
            // A new timeBeforeNextSpawn marks a turn, so a turn that finds no one left to send is
            // still recorded. That is how the list grows past three entries while the count stays
            // at 3.
            if (f.Spawner.timeBeforeNextSpawn != next)
            {
                next = f.Spawner.timeBeforeNextSpawn;
                turns.Add(((float)f.H.Runtime.Time.Time, Out(f)));
                Assert.InRange(f.Spawner.spawnRate, 2f, 6f);
            }
            Assert.True(Out(f) <= 3);
        }
        Assert.True(turns.Count >= 8, $"{turns.Count} turns in 40 s");
        // A turn can only fall on a frame, so a wait of 6 s that ends between two frames shows up
        // one frame late. The upper bound allows for that.
        for (int n = 1; n < turns.Count; n++) Assert.InRange(turns[n].at - turns[n - 1].at, 2f, 6f + GameHarness.FrameTime);
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3 }, turns.Take(6).Select(t => t.outAfter));
        // aiClients also holds customers who are not out, so this checks that the later turns
        // added nobody to the crowd.
        Assert.Equal(3, f.Spawner.aiClients.Count);
    }

    [Fact]
    public void The_interval_bounds_set_the_rhythm_so_a_rush_sends_the_whole_crowd_at_once()
    {
        // With both bounds at 0 no wait is left between turns, and three frames are enough for
        // three customers.
        var f = new CustomerFloor("Spawner:AIClientSpawner.minInterval=0", "Spawner:AIClientSpawner.maxInterval=0", NoDoorWait);
        f.Spawner.active = true;
        f.H.Step(3);
        Assert.Equal(3, Out(f));
    }

    [Fact]
    public void A_game_time_scale_of_zero_stops_the_sending_and_one_brings_it_back()
    {
        var f = new CustomerFloor(NoDoorWait);
        f.Spawner.active = true;
        f.H.Step();
        Assert.Equal(1, Out(f));
        f.H.Runtime.Time.TimeScale = 0f;
        // 20 s is over three times the longest interval of 6 s, so a countdown that ignored the
        // time scale would show here.
        f.H.StepSeconds(20f);
        Assert.Equal(1, Out(f));
        f.H.Runtime.Time.TimeScale = 1f;
        Assert.InRange(f.H.TimeUntil(() => Out(f) == 2, 400), 0f, 6f); // the wait left before the freeze, and no more
    }

    private const string NoDoorWait = "Spawner:AIClientSpawner.waitForFreeStartPoint=false";

    [Fact]
    public void A_send_waits_while_a_customer_stands_on_the_start_point_and_goes_once_he_has_walked_off()
    {
        // Zero intervals take timing out of the question: only the occupied start point can hold
        // the second customer back.
        var f = new CustomerFloor("Spawner:AIClientSpawner.minInterval=0", "Spawner:AIClientSpawner.maxInterval=0");
        f.Spawner.active = true;
        f.H.StepSeconds(5f); // no machine yet: the first stands at the start point and waits
        Assert.Equal(1, Out(f));
        f.Unlock(f.A);
        f.H.StepSeconds(3f);
        Assert.True(Out(f) >= 2, $"{Out(f)} out once the first walked off");
        // Nobody was sent onto another's body.
        var bodies = f.Spawner.aiClients.Where(c => c.ActiveSelf).Select(c => c.Transform.Position).ToList();
        // Each pair is compared once. The check above for at least two customers out keeps this
        // loop from passing on nothing.
        for (int i = 0; i < bodies.Count; i++)
            for (int j = i + 1; j < bodies.Count; j++)
                Assert.True(CustomerFloor.Flat(bodies[i], bodies[j]) > 0.8f, $"two customers {CustomerFloor.Flat(bodies[i], bodies[j]):0.00} apart");
    }

    [Fact]
    public void An_inactive_spawner_sends_no_one()
    {
        var f = new CustomerFloor();
        f.H.StepSeconds(10f);
        Assert.Equal(0, Out(f));
    }

    /// <summary>
    /// Each case overrides one value, so the interval messages quote the other bound as the scene
    /// has it: maxInterval=1 clashes with a minInterval of 2. A null error means the setting is
    /// valid, as a crowd of 0 is, and must log no problem.
    /// </summary>
    [Theory]
    [InlineData("aiClientToSpawn=0", null)]
    [InlineData("aiClientToSpawn=-2", "aiClientToSpawn is -2")]
    [InlineData("aiClientPrefab=null", "aiClientPrefab is not set")]
    [InlineData("startPositions=null", "startPositions has no children")]
    [InlineData("minInterval=-1", "minInterval -1 and maxInterval 6 must satisfy")]
    [InlineData("maxInterval=1", "minInterval 2 and maxInterval 1 must satisfy")]
    public void A_crowd_the_scene_data_cannot_make_is_one_error_and_no_customers(string set, string? error)
    {
        var f = new CustomerFloor("Spawner:AIClientSpawner." + set);
        f.Spawner.active = true;
        f.H.StepSeconds(3f);
        Assert.Empty(f.Spawner.aiClients);
        Assert.Empty(f.Spawner.aiClientsQueue);
        // Warnings count as problems too, and the spawner has run for 3 s, so an error repeated
        // each frame fails the Single below.
        var problems = f.H.Runtime.Log.Lines.Where(l => l.Level != LogLevel.Info).ToList();
        if (error == null) Assert.Empty(problems);
        else
        {
            var line = Assert.Single(problems);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains("Spawner:AIClientSpawner." + error, line.Text);
        }
    }

    [Fact]
    public void A_customer_template_stored_active_is_refused()
    {
        var f = new CustomerFloor("Spawner:AIClientSpawner.aiClientPrefab=\"templates/fx/Confetti\"");
        Assert.Empty(f.Spawner.aiClients);
        Assert.Contains(f.H.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("must be stored inactive"));
        // One child stands under Spawner without any customer, so nothing beyond it means no
        // customer was made there.
        Assert.Equal(0, f.H.Obj("Spawner").Transform.ChildCount - 1);
    }

    private static int Out(CustomerFloor f) => f.Spawner.aiClients.Count(c => c.ActiveSelf);
}
