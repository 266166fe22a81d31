/*
 * Covers how tweens end other than by running out: replaced by a newer one on the same property,
 * killed by hand, or lost with their target. The difference to watch is the completion callback,
 * which runs on replacement and on Kill with complete, but not when the target is destroyed.
 * Pausing and the handles of ended tweens are checked as well.
 */
using System.Numerics;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.Tweens;

public sealed class TweenLifetimeTests
{
    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_older_one()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("Leaf").Transform;
        int firstDone = 0;
        var first = t.TweenLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => firstDone++);
        var turn = t.TweenLocalRotate(new Vector3(0, 90, 0), 1f);
        rt.Step(10);
        // Taken just before the replacement, as the newer tween must start from here.
        float reached = t.LocalPosition.X;
        var second = t.TweenLocalMove(new Vector3(-10, 0, 0), 0.5f).SetEase(Ease.Linear);
        rt.Step();
        Assert.False(first.IsActive);
        Assert.Equal(1, firstDone); // the replaced tween's completion ran when the newer one started
        Assert.True(turn.IsActive);
        Assert.True(second.IsActive);
        // 0.5 s is 30 frames, so one linear frame covers a thirtieth of the way from the reached
        // position. The older tween's completion therefore ran without moving the leaf to its end
        // at 10.
        Assert.Equal(reached + (-10f - reached) / 30f, t.LocalPosition.X, 1e-3f);
        rt.Step(29);
        Assert.Equal(-10f, t.LocalPosition.X, 1e-3f);
        // Runs past the moment the first tween would have ended by itself, to show its callback
        // does not come a second time.
        rt.Step(60);
        Assert.Equal(1, firstDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the flight onto the stack is a hop inside a sequence
    public void A_carton_taken_by_a_machine_mid_flight_lands_once_then_returns_to_its_pool_once(bool inSequence)
    {
        var rt = TestRuntime.Create();
        var stack = rt.CreateObject("Stack").Transform;
        stack.Position = new Vector3(0, 1, 0);
        var pool = rt.CreateObject("Pool").Transform;
        var carton = rt.CreateObject("Carton").Transform;
        var events = new List<string>();
        int sequenceEnds = 0;

        // Reparents the carton, so running late or twice would pull it back out of the pool.
        void Land()
        {
            events.Add("landed");
            carton.SetParent(stack);
        }
        var fly = carton.TweenMove(stack.Position, 0.4f).OnComplete(Land);
        if (inSequence) rt.Tweens.Sequence().Append(fly).Append(carton.TweenPunchScale(Vector3.One * 0.2f, 0.2f)).OnComplete(() => sequenceEnds++);
        // 10 of the flight's 24 frames.
        rt.Step(10); // still in the air

        var machine = new Vector3(4, 0, 2);
        carton.TweenMove(machine, 0.3f).OnComplete(() =>
        {
            events.Add("pooled");
            carton.SetParent(pool);
            carton.SceneObject.SetActive(false);
        });
        // One frame is enough for the replacement to run the old flight's landing, while the new
        // 18-frame move is still under way.
        rt.Step();
        Assert.Equal(new[] { "landed" }, events);
        Assert.Same(stack, carton.Parent);
        rt.Step(60);

        Assert.Equal(new[] { "landed", "pooled" }, events);
        Assert.Same(pool, carton.Parent);
        Assert.False(carton.SceneObject.ActiveSelf);
        // The target is a world position, and it must hold although the carton changed parent both
        // during the move and at its end.
        Assert.Equal(machine, carton.Position);
        // Losing its move does not stop the sequence: the punch still plays and the sequence
        // completes once.
        if (inSequence) Assert.Equal(1, sequenceEnds);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_new_scale_tween_takes_over_from_a_running_sequence_scale()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("Sign").Transform;
        // Lasts 2 s: two half-second scales, then a one-second pause that outlives the checks
        // below.
        var pulse = rt.Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.5f))
            .Append(t.TweenScale(1f, 0.5f))
            .AppendInterval(1f);
        rt.Step(10);
        t.TweenScale(3f, 0.25f);
        // Frame 70 is about 1.17 s, after the time when the second scale would have brought the
        // sign back to 1.
        rt.Step(60);
        Assert.Equal(3f, t.LocalScale.X, 1e-3f); // the sequence's later scale was killed too
        // The sequence gave up its scales but is still running its closing interval.
        Assert.True(pulse.IsActive);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_quietly()
    {
        var rt = TestRuntime.Create();
        var o = rt.CreateObject("Bill");
        var image = o.AddComponent<Image>();
        int completions = 0;
        var move = o.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).OnComplete(() => completions++);
        var fade = image.TweenFade(0f, 0.5f).OnComplete(() => completions++);
        var other = rt.CreateObject("Other").Transform;
        // The second scale has not started when its target is destroyed at frame 5, and the first
        // belongs to an object that lives on. The sequence is still expected to end as a whole.
        var seq = rt.Tweens.Sequence()
            .Append(other.TweenScale(2f, 0.5f))
            .Append(o.Transform.TweenScale(2f, 0.5f))
            .OnComplete(() => completions++);
        rt.Step(5);
        rt.Destroy(o);
        rt.Step();
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive);
        rt.Step(60);
        Assert.Equal(0, completions);
        Assert.Equal(0, rt.Tweens.ActiveCount);
        // Quietly also means that nothing above or below Info level was logged.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_stale_handles_do_nothing()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("A").Transform;
        int completions = 0;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        rt.Step(5);
        // Takes effect inside the call: the end value and the callback are checked before another
        // frame runs.
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        rt.Step(); // the killed tween goes back to the pool and the next one reuses it
        var next = t.TweenLocalMove(new Vector3(0, 5, 0), 1f);
        // The old handle must not reach the tween now running, even if that tween reuses the same
        // pooled object.
        tween.Kill(complete: true);
        tween.Pause();
        tween.SetDelay(9f);
        // A default handle refers to no tween, and killing it must not throw.
        default(Tween).Kill();
        Assert.True(next.IsPlaying);
        Assert.Equal(1, completions);
        // One second finishes the new tween; had the stale SetDelay reached it, it would still be
        // waiting.
        rt.Step(60);
        Assert.Equal(new Vector3(0, 5, 0), t.LocalPosition);

        var stopped = t.TweenLocalMove(Vector3.Zero, 1f);
        rt.Step(5);
        var at = t.LocalPosition;
        // Without complete the value stays where the tween left it, neither finished nor rewound.
        stopped.Kill();
        rt.Step(60);
        Assert.Equal(at, t.LocalPosition);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("A").Transform;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        rt.Step(15);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // As many frames as the whole tween lasts, so a pause that leaked time would show.
        rt.Step(30);
        Assert.Equal(5f, t.LocalPosition.X, 1e-3f);
        tween.Play();
        // The 15 frames left of 30; paused time is not made up on resuming.
        rt.Step(15);
        Assert.Equal(10f, t.LocalPosition.X, 1e-3f);
    }
}
