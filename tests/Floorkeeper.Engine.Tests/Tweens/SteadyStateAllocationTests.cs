/*
 * Guards the per-frame path against garbage. It starts an animated figure and fifty endless tweens
 * of several kinds, warms them up, then measures the bytes this thread allocates over a hundred
 * frames.
 */
using System.Numerics;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.Tweens;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void Fifty_running_tweens_and_a_running_figure_allocate_nothing_per_frame()
    {
        var rt = TestRuntime.Create();
        var scene = rt.Scenes.LoadNow(TestRuntime.Fixture("Animation/Figure.jsonc"));
        scene.Find("Player")!.GetComponent<Animator>()!.SetFloat("RunningSpeed", 5f);
        // Ten rounds of five: move, rotate, fade, punch and one sequence, which counts as a single
        // tween.
        for (int i = 0; i < 10; i++)
        {
            var o = rt.CreateObject("T" + i);
            var image = o.AddComponent<Image>();
            o.Transform.TweenLocalMove(new Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.Beyond360).SetLoops(-1).SetEase(Ease.Linear);
            image.TweenFade(0f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
            var s = rt.CreateObject("S" + i).Transform;
            s.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.25f).SetLoops(-1);
            var pulse = rt.CreateObject("P" + i).Transform;
            rt.Tweens.Sequence()
                .Append(pulse.TweenScale(1.5f, 0.1f))
                .Append(pulse.TweenScale(1f, 0.1f))
                .AppendInterval(0.05f)
                .SetLoops(-1);
        }
        // Half a second of warm-up keeps first-use allocations out of the measurement and takes
        // the loops of 0.4 s and shorter past their first wrap.
        rt.Step(30);
        Assert.Equal(50, rt.Tweens.ActiveCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(50, rt.Tweens.ActiveCount);
        // The limit covers the whole run, about 10 bytes a frame. A single small object per frame,
        // at 24 bytes on a 64-bit runtime, would come to 2400 and fail.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated in 100 frames");
    }
}
