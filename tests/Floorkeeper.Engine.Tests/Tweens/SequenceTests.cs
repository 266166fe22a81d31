/*
 * Checks how sequences lay tweens on a shared timeline, loop, call back and end. Each test builds
 * a sequence on a fresh runtime, steps a counted number of 1/60 s frames and compares the
 * properties with values worked out from the elapsed time.
 */
using System.Numerics;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.Tweens;

public sealed class SequenceTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void Scale_then_move_plays_in_order_and_completes_with_its_callbacks()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("Hand").Transform;
        int callbacks = 0, completions = 0;
        var seq = rt.Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.25f))
            .Append(t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f))
            .AppendCallback(() => callbacks++)
            .OnComplete(() => completions++);
        // 0.25 + 0.5 seconds; the callback takes no time of its own.
        Assert.Equal(0.75f, seq.Duration, 1e-6f);
        // The appended tweens belong to the sequence, so the three together count as one active
        // entry.
        Assert.Equal(1, rt.Tweens.ActiveCount);

        // Frame 15 is 0.25 s, exactly where the scale ends and the move has yet to begin.
        rt.Step(15);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // 44 frames in total, one short of the 45 that make 0.75 s, so nothing may have completed
        // yet.
        rt.Step(29);
        Assert.True(seq.IsActive);
        Assert.Equal(0, callbacks);
        rt.Step();
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
        Assert.Equal((1, 1), (callbacks, completions));
        Assert.False(seq.IsActive);
        // Extra frames show that the finished sequence does not fire its callbacks again.
        rt.Step(10);
        Assert.Equal((1, 1), (callbacks, completions));
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Join_and_insert_place_tweens_beside_others()
    {
        var rt = TestRuntime.Create();
        var label = rt.CreateObject("Label");
        var text = label.AddComponent<Text>();
        var seq = rt.Tweens.Sequence()
            .Append(label.Transform.TweenLocalMoveY(100f, 0.5f).SetEase(Ease.Linear))
            .Join(text.TweenFade(0f, 0.25f).SetEase(Ease.Linear))
            .Insert(0.5f, label.Transform.TweenScale(0f, 0.25f).SetEase(Ease.Linear));
        // At 0.25 s the 0.5 s move is half done, the joined fade, which began with the move, has
        // ended, and the scale inserted at 0.5 s has not begun.
        rt.Step(15);
        Assert.Equal(50f, label.Transform.LocalPosition.Y, Tolerance);
        Assert.Equal(0f, text.color.A, Tolerance);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // 45 frames reach 0.75 s, the end of the inserted scale and so of the sequence.
        rt.Step(30);
        Assert.Equal(0f, label.Transform.LocalScale.X, Tolerance);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Restart_loops_rewind_the_timeline_and_yoyo_loops_play_it_back()
    {
        var rt = TestRuntime.Create();
        var a = rt.CreateObject("A").Transform;
        var b = rt.CreateObject("B").Transform;
        int aCallbacks = 0;
        rt.Tweens.Sequence()
            .Append(a.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .Append(a.TweenLocalMove(new Vector3(10, 0, 0), 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => aCallbacks++)
            .SetLoops(2);
        var yoyo = rt.Tweens.Sequence()
            .Append(b.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .Append(b.TweenLocalMove(new Vector3(10, 0, 0), 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // One loop is 0.5 s, or 30 frames; at frame 29 the scale has long ended and the callback
        // is one frame away.
        rt.Step(29);
        Assert.Equal(2f, a.LocalScale.X, Tolerance);
        Assert.Equal(0, aCallbacks);
        rt.Step(); // the first loop ends and the second begins
        Assert.Equal(1, aCallbacks);
        Assert.Equal(1f, a.LocalScale.X, Tolerance);
        Assert.Equal(0f, a.LocalPosition.X, Tolerance);
        // The yoyo turns round here, so it stands at its end values while the restart loop is back
        // at its start.
        Assert.Equal(2f, b.LocalScale.X, Tolerance);
        Assert.Equal(10f, b.LocalPosition.X, Tolerance);
        rt.Step(3); // restart: both tweens back at their start, the scale 3 frames in
        // Three of the scale's 15 frames: 1 + 3/15 = 1.2.
        Assert.Equal(1.2f, a.LocalScale.X, Tolerance);
        Assert.Equal(0f, a.LocalPosition.X, Tolerance);
        Assert.Equal(2f, b.LocalScale.X, Tolerance); // going back: the move unwinds first
        // Three of the move's 15 frames undone: 10 - 10 * 3/15 = 8.
        Assert.Equal(8f, b.LocalPosition.X, Tolerance);
        // Frame 60 ends the second loop of both: the restart loop finishes at its end values, the
        // yoyo back where it began.
        rt.Step(27);
        Assert.Equal(2, aCallbacks);
        Assert.Equal((2f, 10f), (a.LocalScale.X, a.LocalPosition.X));
        Assert.Equal((1f, 0f), (b.LocalScale.X, b.LocalPosition.X));
        Assert.False(yoyo.IsActive);
    }

    [Fact]
    public void An_endless_pulse_of_two_scales_on_one_transform_keeps_going()
    {
        var rt = TestRuntime.Create();
        var sign = rt.CreateObject("Sign").Transform;
        var pulse = rt.Tweens.Sequence()
            .Append(sign.TweenScale(1.5f, 0.1f).SetEase(Ease.Linear))
            .Append(sign.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
            .SetLoops(-1);
        rt.Step(6);
        Assert.Equal(1.5f, sign.LocalScale.X, Tolerance);
        rt.Step(6);
        Assert.Equal(1f, sign.LocalScale.X, Tolerance);
        // One pulse is 12 frames, so these 603 are 50 whole pulses and 3 frames more. That is
        // halfway through the 6-frame growth: 1 + 0.5 * 3/6 = 1.25. The tolerance is wider because
        // rounding adds up over ten seconds.
        rt.Step(600 + 3);
        Assert.True(pulse.IsActive);
        Assert.Equal(1.25f, sign.LocalScale.X, 0.01f);
        // Killing by transform ends the whole sequence and counts it once, not once per scale
        // inside it.
        Assert.Equal(1, sign.KillTweens());
        Assert.False(pulse.IsActive);
    }

    [Fact]
    public void A_sequence_cannot_hold_another_sequence()
    {
        var rt = TestRuntime.Create();
        var outer = rt.Tweens.Sequence();
        var inner = rt.Tweens.Sequence();
        // The refusal comes from Append itself, before any frame runs.
        Assert.Throws<ArgumentException>(() => outer.Append(inner));
    }
}
