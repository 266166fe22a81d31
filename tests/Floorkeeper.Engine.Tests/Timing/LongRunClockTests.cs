using System.Collections;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Engine.Tests.Timing;

/// <summary>An idle game is left open for days: the clock and everything timed by it must keep stepping by the frame.</summary>
public sealed class LongRunClockTests
{
    private const double Week = 7 * 24 * 3600;

    [Fact]
    public void After_seven_days_frames_still_advance_the_clock_routines_endless_tweens_and_looping_clips()
    {
        var rt = TestRuntime.Create();
        var hand = rt.Scenes.LoadNow(TestRuntime.Fixture("Animation/HandClip.jsonc")).Find("Hand")!.Transform;
        var dot = rt.CreateObject("Dot").Transform;
        dot.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(-1);

        // The week in hour-long frames, one physics step each, so the test stays quick.
        rt.Time.MaximumDeltaTime = 3600f;
        rt.Time.FixedDeltaTime = 3600f;
        for (int i = 0; i < 7 * 24; i++) rt.Frame(3600f);
        rt.Time.MaximumDeltaTime = 1f / 3f;
        rt.Time.FixedDeltaTime = 0.02f;
        Assert.Equal(Week, rt.Time.Time, 6);
        Assert.Equal(Week, rt.Time.UnscaledTime, 6);

        int start = rt.Time.FrameCount, resumedAt = -1;
        double fixedStart = rt.Time.FixedTime;
        IEnumerator HalfASecond()
        {
            yield return Wait.Seconds(0.5f);
            resumedAt = rt.Time.FrameCount;
        }
        rt.Routines.StartUnowned(HalfASecond());

        rt.Step(15);
        Assert.Equal(0.25f, dot.LocalPosition.X, 1e-3f);  // a quarter into its one-second loop
        Assert.Equal(50f, hand.LocalPosition.X, 0.1f);    // the clip at speed 2: half way to its first key
        rt.Step(45);
        Assert.Equal(start + 30, resumedAt);
        Assert.Equal(Week + 1.0, rt.Time.Time, 4);
        Assert.Equal(Week + 1.0, rt.Time.UnscaledTime, 4);
        Assert.Equal(1.0, rt.Time.FixedTime - fixedStart, 4);
    }
}
