/*
 * Drives Animator state graphs and clips loaded from fixture scenes. Tests set parameters on the
 * component, step the runtime by whole frames of 1/60 s, then read the current state, the
 * parameters or the transform. A parameter change shows in CurrentState only after a step, so the
 * order of set, step and assert matters. Bad parameter names and broken graphs are checked through
 * the runtime's log.
 */
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Builds a fresh runtime for the test, so log lines and time start clean. The named object
    /// must exist in the scene and carry an Animator, or the test fails on a null.
    /// </summary>
    private static (Runtime rt, Animator anim) Load(string file, string obj)
    {
        var rt = TestRuntime.Create();
        var scene = rt.Scenes.LoadNow(TestRuntime.Fixture("Animation/" + file));
        return (rt, scene.Find(obj)!.GetComponent<Animator>()!);
    }

    [Fact]
    public void A_float_threshold_moves_between_idle_and_run()
    {
        var (rt, anim) = Load("Figure.jsonc", "Player");
        rt.Step();
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetFloat("RunningSpeed", 0.1f); // not above the threshold
        rt.Step();
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetFloat("RunningSpeed", 4f);
        rt.Step();
        Assert.Equal(("Run", "Run"), (anim.CurrentState, anim.CurrentMotion));
        rt.Step(30);
        Assert.Equal(31f / 60f, anim.StateTime, 1e-4f); // the entering frame counts
        anim.SetFloat("RunningSpeed", 0f);
        rt.Step();
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_a_bool_leads_back()
    {
        var (rt, anim) = Load("Figure.jsonc", "Player");
        rt.Step();
        anim.SetBool("Carrying", true);
        anim.SetTrigger("CarryingActive");
        rt.Step();
        Assert.Equal("Carry", anim.CurrentState);
        // GetBool also reads triggers, which is how the test sees whether one is still waiting.
        Assert.False(anim.GetBool("CarryingActive"));
        rt.Step(5);
        Assert.Equal("Carry", anim.CurrentState); // one trigger, one transition

        // In the trigger's own target state nothing uses it, so it waits until reset.
        anim.SetTrigger("CarryingActive");
        rt.Step();
        Assert.True(anim.GetBool("CarryingActive"));
        anim.ResetTrigger("CarryingActive");
        Assert.False(anim.GetBool("CarryingActive"));

        anim.SetFloat("RunningSpeed", 3f);
        rt.Step();
        Assert.Equal("CarryRun", anim.CurrentState);
        anim.SetFloat("RunningSpeed", 0f);
        // Both conditions change together, and two frames are allowed for the way from CarryRun
        // back to Idle.
        anim.SetBool("Carrying", false);
        rt.Step(2);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void A_wrong_parameter_name_is_warned_about_once()
    {
        var (rt, anim) = Load("Figure.jsonc", "Player");
        anim.SetFloat("Speed", 1f);
        anim.SetFloat("Speed", 2f);
        // An unknown parameter reads as 0, and this read adds no further warning, since the log is
        // collected after it.
        Assert.Equal(0f, anim.GetFloat("Speed"));
        var warnings = rt.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(new[] { "Animator on Player has no parameter Speed" }, warnings);
    }

    [Fact]
    public void A_broken_graph_is_reported_once_with_every_fault_and_not_run()
    {
        var (rt, anim) = Load("BadGraph.jsonc", "Broken");
        // Several frames are stepped so that an error repeated per frame would break the Single
        // check below.
        rt.Step(3);
        var error = Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.StartsWith("Animator on Broken: ", error);
        // The graph's three faults must all appear in one message, with positions counted from
        // zero.
        Assert.Contains("transitions[0].to names no state 'Runn'", error);
        Assert.Contains("transitions[0].conditions[0] names no declared parameter 'RunningSpeed'", error);
        Assert.Contains("transitions[1].conditions[0] mode Greater does not fit Bool parameter 'Carrying'", error);
        Assert.Equal("", anim.CurrentState);
    }

    [Fact]
    public void A_clip_plays_its_keys_at_the_speed_parameter_loops_and_freezes_when_disabled()
    {
        var (rt, anim) = Load("HandClip.jsonc", "Hand");
        var hand = anim.Transform;
        // Clip time is game time times 2, and the clip repeats after 2 s: 75 frames are 1.25 s, or
        // 2.5 s of clip, which wraps to 0.5 s.
        rt.Step(15); // 0.25 s at speed 2: half way to the first key
        Assert.Equal(50f, hand.LocalPosition.X, 1e-2f);
        Assert.Equal(2f, hand.LocalScale.X); // scale is not a channel of this clip
        rt.Step(30); // 0.75 s: 1.5 s of clip, half way back
        Assert.Equal(50f, hand.LocalPosition.X, 1e-2f);
        rt.Step(30); // 1.25 s: looped to 0.5 s of clip
        Assert.Equal(50f, hand.LocalPosition.X, 1e-2f);

        anim.Enabled = false;
        // Disabling must hold the last pose rather than return to rest, and one frame after
        // enabling is enough to move on.
        float held = hand.LocalPosition.X;
        rt.Step(10);
        Assert.Equal(held, hand.LocalPosition.X);
        anim.Enabled = true;
        rt.Step();
        Assert.NotEqual(held, hand.LocalPosition.X);
    }
}
