/*
 * Pins down when tweens start, move, loop and finish by counting frames of a stepped runtime
 * instead of waiting on a clock. A test creates its own runtime, starts tweens on fresh objects,
 * calls Step and then reads back the transform or graphic. The expected values rest on a frame of
 * 1/60 s, so 30 frames make half a second. Where the middle of a move is compared with a round
 * number, the test usually sets a linear ease, because the default ease is curved.
 */
using System.Numerics;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.Tweens;

public sealed class TweenTimingTests
{
    /// <summary>
    /// Absorbs the float error that builds up as frame times are added together. Values that must
    /// be hit exactly are compared without it.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData("local move")]
    [InlineData("world move")]
    [InlineData("local rotate")]
    [InlineData("scale")]
    [InlineData("colour")]
    [InlineData("fade")]
    [InlineData("anchored position")]
    public void A_half_second_tween_ends_on_frame_30_and_completes_once(string kind)
    {
        var rt = TestRuntime.Create();
        var parent = rt.CreateObject("Parent");
        // The offset parent keeps local and world space apart: reaching world (1, 2, 3) takes a
        // local position of (-4, 2, 3), so a tween that wrote to the wrong space would miss its
        // target.
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var o = rt.CreateObject("Target", parent.Transform);
        var image = o.AddComponent<Image>();
        var rect = o.AddComponent<RectTransform>();
        Tween tween;
        Func<bool> atEnd;
        switch (kind)
        {
            case "local move":
                tween = o.Transform.TweenLocalMove(new Vector3(1, 2, 3), 0.5f);
                atEnd = () => Near(o.Transform.LocalPosition, new Vector3(1, 2, 3));
                break;
            case "world move":
                tween = o.Transform.TweenMove(new Vector3(1, 2, 3), 0.5f);
                atEnd = () => Near(o.Transform.Position, new Vector3(1, 2, 3));
                break;
            case "local rotate":
                tween = o.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f);
                // Compares where the rotation sends the forward axis, since a quaternion and its
                // negation are the same rotation but differ in their components.
                atEnd = () => Near(MathUtil.Rotate(o.Transform.LocalRotation, MathUtil.Forward), MathUtil.Right);
                break;
            case "scale":
                tween = o.Transform.TweenScale(new Vector3(2, 3, 4), 0.5f);
                atEnd = () => Near(o.Transform.LocalScale, new Vector3(2, 3, 4));
                break;
            case "colour":
                tween = image.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f);
                atEnd = () => image.color == new Color(1, 0, 0, 0.5f);
                break;
            case "fade":
                tween = image.TweenFade(0f, 0.5f);
                atEnd = () => image.color == Color.White.WithAlpha(0f);
                break;
            // Handles "anchored position", and also any kind without a case of its own, so a new
            // InlineData row needs a new case too.
            default:
                tween = rect.TweenAnchorPos(new Vector2(100, -50), 0.5f);
                atEnd = () => rect.anchoredPosition == new Vector2(100, -50);
                break;
        }
        int completions = 0;
        tween.OnComplete(() => completions++);

        // One frame short of the end, at 29/30 of the time, the tween must still be visibly
        // unfinished; the next single step must finish it.
        rt.Step(29);
        Assert.False(atEnd());
        Assert.True(tween.IsActive);
        rt.Step();
        Assert.True(atEnd());
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        // Another full duration shows that the finished tween neither fires its callback again nor
        // stays in the runner's active count.
        rt.Step(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_ease_out_quad_unless_told_otherwise()
    {
        var rt = TestRuntime.Create();
        var a = rt.CreateObject("A").Transform;
        var b = rt.CreateObject("B").Transform;
        a.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        b.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        rt.Step(30);
        // Half way through, ease-out quad gives 1 - (1 - 0.5)² = 0.75, hence 7.5 of 10, while the
        // linear tween stands at 5.
        Assert.Equal(7.5f, a.LocalPosition.X, Tolerance);
        Assert.Equal(5f, b.LocalPosition.X, Tolerance);
        Assert.Equal(Ease.OutQuad, TweenRunner.DefaultEase);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so a newly added ease is checked without touching this test.
        // Values between the ends are left free, as an ease may overshoot there.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
            // Just inside the ends too, where a wrong formula shows as a jump.
            Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
            Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        }
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_the_value_it_finds()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("A").Transform;
        // The delay lasts 15 frames. The position is changed by hand after 10 of them, and at
        // frame 14 that value must still be untouched.
        t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        rt.Step(10);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        t.LocalPosition = new Vector3(4, 0, 0);
        rt.Step(4);
        Assert.Equal(4f, t.LocalPosition.X);
        rt.Step(16); // 0.25 s into the move
        // The start value is read when the delay ends, not when the tween is created: half way
        // from 4 to 10 is 7, whereas a start remembered from creation would give 5.
        Assert.Equal(7f, t.LocalPosition.X, Tolerance);
    }

    /// <summary>
    /// Frame 40 is 10 frames, or one third, into the second loop. Restart is a third of the way
    /// from 0 again (3.333), Yoyo a third of the way back from 10 (6.667), and Incremental a third
    /// of the way from 10 to 20 (13.333).
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3.333f, 10f)]
    [InlineData(LoopType.Yoyo, 6.667f, 0f)]
    [InlineData(LoopType.Incremental, 13.333f, 20f)]
    public void Two_loops_play_by_their_loop_type(LoopType type, float atFrame40, float atEnd)
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("A").Transform;
        int completions = 0;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completions++);
        rt.Step(40);
        Assert.Equal(atFrame40, t.LocalPosition.X, 0.01f);
        rt.Step(20);
        Assert.Equal(atEnd, t.LocalPosition.X, Tolerance);
        // Completion belongs to the whole tween, so two loops still report it once.
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_keep_running()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("A").Transform;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        rt.Step(615); // 20.5 loops: half way back
        Assert.True(tween.IsActive);
        // Twenty whole loops are ten round trips, which end at 0, and the remaining half loop puts
        // X at 5. The wider tolerance allows for error gathered over 615 frames.
        Assert.Equal(5f, t.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        var rt = TestRuntime.Create();
        var unscaled = rt.CreateObject("Unscaled").Transform;
        var scaled = rt.CreateObject("Scaled").Transform;
        rt.Time.TimeScale = 0f;
        var u = unscaled.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetUnscaled(true);
        var s = scaled.TweenLocalMove(new Vector3(10, 0, 0), 0.5f);
        rt.Step(30);
        Assert.False(u.IsActive);
        Assert.Equal(10f, unscaled.LocalPosition.X);
        Assert.True(s.IsActive);
        Assert.Equal(0f, scaled.LocalPosition.X);
        rt.Time.TimeScale = 1f;
        // The scaled tween used up none of its duration while time stood still, so it needs the
        // full 30 frames from here.
        rt.Step(30);
        Assert.Equal(10f, scaled.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_punch_swings_out_and_ends_exactly_at_the_start_scale()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("Carton").Transform;
        t.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var punch = t.TweenPunchScale(new Vector3(1.2f, 1.2f, 1.2f), 0.5f, vibrato: 10, elasticity: 1f);
        float widest = 0f, narrowest = 0f;
        // Samples the 29 frames before the last one, keeping the largest offset from the start
        // scale in each direction.
        for (int i = 0; i < 29; i++)
        {
            rt.Step();
            widest = MathF.Max(widest, t.LocalScale.X - 0.8f);
            narrowest = MathF.Min(narrowest, t.LocalScale.X - 0.8f);
        }
        // The punch vector is an offset added to the scale, so the peak may come near 1.2 but not
        // pass it; sampling once a frame can miss the true peak, hence the loose lower bound.
        Assert.InRange(widest, 0.6f, 1.2f);
        Assert.True(narrowest < -0.2f, "with elasticity 1 it swings back past the start");
        rt.Step();
        Assert.False(punch.IsActive);
        // Exact equality on purpose: a small remainder left by a punch would add up when the same
        // object is punched again and again.
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), t.LocalScale);
    }

    /// <summary>
    /// Tight enough to tell the last frame from the one before: with the default ease, the local
    /// move at frame 29 is still about 3.74 / 900 = 0.004 away.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
}
