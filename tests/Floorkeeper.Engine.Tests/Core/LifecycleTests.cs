/*
 * Covers the engine's core timing and ordering: behaviour callbacks, parenting, routines, fixed
 * steps, the dispatcher and seeded random draws. Each test creates its own runtime and advances it
 * by hand with Step, where one frame is 1/60 s of unscaled time. Frame counts in the tests
 * therefore stand for exact waits, and changing a wait means changing the steps that go with it.
 */
using System.Collections;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Behaviours_get_awake_enable_start_update_in_order_and_inactive_ones_wait()
    {
        var rt = TestRuntime.Create();
        var scene = rt.Scenes.LoadNow("scenes/Main");
        var root = scene.Find("Root")!.GetComponent<Probe>()!;
        var child = scene.Find("Root/Child")!.GetComponent<Probe>()!;
        // Loading runs Awake and OnEnable at once, while Start waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, root.calls);
        Assert.Empty(child.calls);
        rt.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, root.calls);

        child.SceneObject.SetActive(true);
        // Activation wakes the child immediately, without a step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, child.calls);
        // The child goes inactive through its parent before any frame has run, so its Start is
        // still owed.
        root.SceneObject.SetActive(false);
        Assert.Equal("OnDisable", child.calls[^1]);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        rt.Step();
        Assert.DoesNotContain("Start", child.calls);
        root.SceneObject.SetActive(true);
        rt.Step();
        // Awake is not repeated on the second enable, and the owed Start comes just before the
        // first Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update" }, child.calls);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values()
    {
        var rt = TestRuntime.Create();
        var a = rt.CreateObject("A");
        var b = rt.CreateObject("B");
        a.Transform.LocalPosition = new(10, 0, 0);
        a.Transform.LocalScale = new(2, 2, 2);
        b.Transform.LocalPosition = new(1, 1, 1);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), b.Transform.Position);
        // The world X of 1 is kept under a parent at 10 with scale 2: (1 - 10) / 2 = -4.5.
        Assert.Equal(-4.5f, b.Transform.LocalPosition.X, 4);

        var c = rt.CreateObject("C");
        c.Transform.LocalPosition = new(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), c.Transform.LocalPosition);
        // The local X of 1 is kept and now scaled by the parent: 10 + 1 * 2 = 12.
        Assert.Equal(12f, c.Transform.Position.X, 4);
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "C", "B" }, a.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal("A/C", c.Path);
    }

    private sealed class Holder : Behaviour
    {
        public readonly List<string> log = new();
        public bool stop;

        /// <summary>
        /// Each log entry marks the end of one kind of wait, so the last entry tells the test how
        /// far the routine has come.
        /// </summary>
        public IEnumerator Counter()
        {
            log.Add("start");
            yield return Wait.Frames(2);
            log.Add("frames");
            yield return Wait.Seconds(0.5f);
            log.Add("seconds");
            yield return Nested();
            log.Add("after-nested");
            while (!stop) yield return null;
            log.Add("closing");
        }

        private IEnumerator Nested()
        {
            yield return Wait.UnscaledSeconds(0.1f);
            log.Add("nested");
        }
    }

    [Fact]
    public void Routines_wait_frames_game_time_unscaled_time_and_nested_routines_and_stop_through_a_flag()
    {
        var rt = TestRuntime.Create();
        var o = rt.CreateObject("Holder");
        var h = o.AddComponent<Holder>();
        var r = h.StartRoutine(h.Counter());
        // StartRoutine runs the body up to its first yield before it returns.
        Assert.Equal(new[] { "start" }, h.log);
        rt.Step(2);
        Assert.Equal("frames", h.log[^1]);
        rt.Time.TimeScale = 0f;
        // A full second of unscaled time passes, yet the 0.5 s wait does not move.
        rt.Step(60);
        Assert.Equal("frames", h.log[^1]); // game time stands still
        rt.Time.TimeScale = 1f;
        // 30 frames at normal scale make up the 0.5 s.
        rt.Step(30);
        Assert.Equal("seconds", h.log[^1]);
        // Six frames cover the nested 0.1 s, and the outer routine has resumed by the end of them.
        rt.Step(6);
        Assert.Equal("after-nested", h.log[^1]);
        // The flag is read only when the routine resumes, so it takes one more frame to end.
        h.stop = true;
        rt.Step();
        Assert.Equal("closing", h.log[^1]);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_a_throwing_routine_is_logged()
    {
        var rt = TestRuntime.Create();
        var o = rt.CreateObject("Holder");
        var h = o.AddComponent<Holder>();
        var r = h.StartRoutine(h.Counter());
        // Deactivation stops the routine at once, with no step in between.
        o.SetActive(false);
        Assert.False(r.IsRunning);

        o.SetActive(true);
        h.StartRoutine(Throwing());
        // The routine yields before it throws, so starting it raises nothing yet.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Text.Contains("boom"));

        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        // The exception ends up in the log as an error and does not escape from Step.
        rt.Step();
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_none_run_at_time_scale_zero()
    {
        var rt = TestRuntime.Create();
        rt.Step(60);
        // 60 frames are one second, which holds 50 fixed steps. Rounding absorbs the
        // floating-point error of the division.
        Assert.Equal(50, (int)Math.Round(rt.Time.FixedTime / rt.Time.FixedDeltaTime));
        rt.Time.TimeScale = 0f;
        double fixedBefore = rt.Time.FixedTime;
        rt.Step(30);
        Assert.Equal(fixedBefore, rt.Time.FixedTime);
        // Unscaled time runs on through the pause: 90 frames of 1/60 s.
        Assert.Equal(1.5f, rt.Time.UnscaledTime, 3);
    }

    [Fact]
    public void Dispatcher_runs_queued_actions_on_the_next_frame_and_random_draws_follow_their_ends()
    {
        var rt = TestRuntime.Create();
        int ran = 0;
        var t = new Thread(() => rt.Dispatcher.Enqueue(() => ran++));
        t.Start();
        // Joining makes sure the action is queued before the check, so a count of 0 shows that
        // queueing alone does not run it.
        t.Join();
        Assert.Equal(0, ran);
        rt.Step();
        Assert.Equal(1, ran);

        var a = new SeededRandom(5);
        var b = new SeededRandom(5);
        var draws = Enumerable.Range(0, 2000).Select(_ => a.Range(0, 3)).ToArray();
        Assert.Equal(draws, Enumerable.Range(0, 2000).Select(_ => b.Range(0, 3)));
        // For integers the upper end is left out, so Range(0, 3) draws 0, 1 or 2.
        Assert.DoesNotContain(3, draws);
        Assert.Contains(2, draws);
        // Equal ends are allowed and give that value.
        Assert.Equal(4, new SeededRandom(1).Range(4, 4));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.Range(1f, 2f)), v => Assert.InRange(v, 1f, 2f));
    }
}
