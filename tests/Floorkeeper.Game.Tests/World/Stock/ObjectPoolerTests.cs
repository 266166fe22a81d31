/*
 * Pins down how ObjectPooler builds, hands out and takes back its objects. SpawnFromPool works as
 * a rotation: it gives out the carton used longest ago, even if that one is still active, so a
 * pool of three repeats from the fourth request on. Recycle is the way back, which reparents,
 * hides and stops movement. Each test boots its own fixture, and the load-failure cases replace
 * the pools field through a scene setting.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Tests.World.Stock;

/// <summary>The pooler of a small fixture: three soda cartons under a pooler that stands away from the origin, turned.</summary>
public class ObjectPoolerTests
{
    /// <summary>
    /// The one step after starting lets the fixture load and run a frame before a test looks at it.
    /// The sets override scene fields, which is how the bad pool lists get in.
    /// </summary>
    private static GameHarness Boot(params string[] sets)
    {
        var h = GameHarness.Fixture("stock/Pools.jsonc", sets: sets);
        h.Step();
        return h;
    }

    /// <summary>
    /// Turns a null answer into an exception, so a test that needs a carton stops here and not at a
    /// later null. The x value gives the requests different places to tell apart.
    /// </summary>
    private static SceneObject Spawn(ObjectPooler pooler, float x) =>
        pooler.SpawnFromPool("Soda", new Vector3(x, 0, 0), Quaternion.Identity) ?? throw new InvalidOperationException("no carton");

    [Fact]
    public void Cartons_are_built_inactive_under_the_pooler_where_their_template_puts_them_in_the_world()
    {
        var h = Boot();
        var pooler = h.Get<ObjectPooler>("Pooler");
        Assert.Equal(3, pooler.Transform.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            var c = pooler.Transform.GetChild(i);
            Assert.False(c.SceneObject.ActiveSelf); // as the template is stored
            // The pooler itself is moved and turned, so a world position near zero proves that the
            // carton's local pose makes up for its parent's.
            Assert.True(c.Position.Length() < 1e-4f, $"carton {i} at {c.Position}");
            Assert.True(Quaternion.Dot(c.Rotation, Quaternion.Identity) > 0.9999f);
        }
    }

    [Fact]
    public void The_fourth_request_of_a_pool_of_three_takes_over_the_first_carton_and_moves_it()
    {
        var h = Boot();
        var pooler = h.Get<ObjectPooler>("Pooler");
        var first = Spawn(pooler, 1);
        var second = Spawn(pooler, 2);
        var third = Spawn(pooler, 3);
        // A set drops duplicates, so a count of 3 proves that the first three requests gave three
        // different cartons.
        Assert.Equal(3, new HashSet<SceneObject> { first, second, third }.Count);
        Assert.True(first.ActiveSelf && second.ActiveSelf && third.ActiveSelf);

        var turned = MathUtil.Euler(0, 45, 0);
        var fourth = pooler.SpawnFromPool("Soda", new Vector3(4, 1, 0), turned);
        Assert.Same(first, fourth);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), fourth!.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(fourth.Transform.Rotation, turned) > 0.9999f);
        // The fifth request gives the second carton, so the reuse follows the order of handing out
        // and does not stick to the first one.
        Assert.Same(second, Spawn(pooler, 5));
    }

    [Fact]
    public void A_carton_handed_out_again_keeps_the_parent_its_last_user_gave_it()
    {
        var h = Boot();
        var pooler = h.Get<ObjectPooler>("Pooler");
        var shelf = h.Obj("Shelf").Transform;
        var lent = Spawn(pooler, 1);
        lent.Transform.SetParent(shelf, true);
        // These two requests use up the rest of the pool of three, which makes the next one come
        // round to the lent carton.
        Spawn(pooler, 2);
        Spawn(pooler, 3);
        Assert.Same(lent, Spawn(pooler, 7));
        Assert.Same(shelf, lent.Transform.Parent);
        // The requested position is a world position: the carton lands at x = 7 although it still
        // hangs under the shelf.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), lent.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_tag_without_a_pool_logs_one_warning_and_hands_out_nothing()
    {
        var h = Boot();
        var pooler = h.Get<ObjectPooler>("Pooler");
        Assert.Null(pooler.SpawnFromPool("Bills", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(1, h.LogCount(LogLevel.Warning, "Pool with tag Bills does not exist."));
        // The line above counts the expected text; this one counts warnings of whatever text, so a
        // second, different warning would fail.
        Assert.Equal(1, h.Runtime.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        for (int i = 0; i < 3; i++) Assert.False(pooler.Transform.GetChild(i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Recycling_puts_a_carton_back_under_the_pooler_out_of_sight_and_stops_its_flight()
    {
        var h = Boot();
        var pooler = h.Get<ObjectPooler>("Pooler");
        var lent = Spawn(pooler, 1);
        lent.Transform.SetParent(h.Obj("Shelf").Transform, true);
        Engine.Tweens.TransformTweens.TweenLocalMove(lent.Transform, new Vector3(0, 3, 0), 0.5f);
        // Three frames leave the half-second move under way, so the recycle happens in mid-flight.
        // The 40 frames after it give a tween that was not stopped time to pull the carton away
        // from zero.
        h.Step(3);
        pooler.Recycle(lent.Transform);
        h.Step(40);
        Assert.Same(pooler.Transform, lent.Transform.Parent);
        Assert.False(lent.ActiveSelf);
        Assert.Equal(Vector3.Zero, lent.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row breaks one rule of the pool list: a missing template, a size of 0, and a tag used
    /// twice. The index in the expected field points at the offending entry, so the duplicate is
    /// reported at pools[1], the second one.
    /// </summary>
    [Theory]
    [InlineData("[{\"tag\":\"Soda\",\"size\":3}]", "pools[0].prefab", "no template")]
    [InlineData("[{\"tag\":\"Soda\",\"prefab\":\"templates/stock/SodaCarton\",\"size\":0}]", "pools[0].size", "at least 1")]
    [InlineData("[{\"tag\":\"Soda\",\"prefab\":\"templates/stock/SodaCarton\",\"size\":1},{\"tag\":\"Soda\",\"prefab\":\"templates/stock/ChipsCarton\",\"size\":1}]", "pools[1].tag", "two pools")]
    public void A_pool_that_cannot_hand_out_what_is_asked_for_stops_the_load_naming_the_field(string pools, string field, string problem)
    {
        var h = Boot("Pooler:ObjectPooler.pools=" + pools);
        // A failed load does not throw out of Boot; it is read afterwards from the runtime's
        // FatalError.
        var error = h.Runtime.FatalError;
        Assert.NotNull(error);
        Assert.Contains("Pooler:ObjectPooler." + field, error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void Requests_in_steady_play_allocate_nothing()
    {
        var h = Boot();
        var pooler = h.Get<ObjectPooler>("Pooler");
        // Ten requests go round the pool of three more than three times first, so one-time
        // allocations of the first calls fall outside the measurement.
        for (int i = 0; i < 10; i++) Spawn(pooler, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Spawn(pooler, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
