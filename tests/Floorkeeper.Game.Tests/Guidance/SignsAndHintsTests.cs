/*
 * Checks the moving signs and touch hints in a small fixture scene, mostly by stepping time and
 * reading transforms at chosen moments. xUnit creates the class anew for each test, so each has
 * its own loaded harness and starts one frame in, with the move hint already animating. Because
 * that hint counts among the active tweens, the tests compare counts before and after instead of
 * expecting fixed numbers, until a touch has hidden the hints.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Guidance;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Signs;

namespace Floorkeeper.Game.Tests.Guidance;

public class SignsAndHintsTests
{
    private readonly GameHarness h = Load();

    private static GameHarness Load()
    {
        var h = GameHarness.Fixture("guidance/Signs.jsonc");
        h.Step();
        return h;
    }

    private MaxIndicator Sign(string path) => h.Get<MaxIndicator>(path);

    [Fact]
    public void Signs_read_MAX_and_bang_at_their_font_size()
    {
        Assert.Equal(("MAX", 120f), (h.Get<Text>("Player/Sign/Text").text, h.Get<Text>("Player/Sign/Text").fontSize));
        Assert.Equal(("!", 90f), (h.Get<Text>("Machine/Sign/Text").text, h.Get<Text>("Machine/Sign/Text").fontSize));
    }

    [Fact]
    public void Showing_the_full_stack_sign_twice_runs_one_pulse_and_hiding_it_stops_the_pulse_and_the_camera_follow()
    {
        var player = Sign("Player");
        var look = h.Get<LookAtCam>("Player/Sign");
        var text = h.Obj("Player/Sign/Text").Transform;
        int others = h.Runtime.Tweens.ActiveCount; // the fixture's move hint
        player.ActivateMaxIndicator();
        int running = h.Runtime.Tweens.ActiveCount;
        player.ActivateMaxIndicator();
        // A second call while the sign is up must add no tween; two pulses on one text would both
        // drive its scale.
        Assert.Equal(running, h.Runtime.Tweens.ActiveCount);
        Assert.True(h.Obj("Player/Sign").ActiveInHierarchy);
        Assert.True(look.Enabled && look.rotateMaxIndicator);

        h.StepSeconds(0.1f); // at the peak of the pulse
        Assert.Equal(1.5f, text.LocalScale.X, 1);
        h.StepSeconds(0.1f); // 0.2 s: back down, and the next round has started
        Assert.Equal(1f, text.LocalScale.X, 1);
        // Six more frames reach the next peak, which proves that the pulse loops rather than
        // running once.
        h.Step(6);
        Assert.Equal(1.5f, text.LocalScale.X, 1);

        player.DeactivateMaxIndicator();
        Assert.False(h.Obj("Player/Sign").ActiveSelf);
        Assert.False(look.Enabled || look.rotateMaxIndicator);
        h.Step();
        Assert.Equal(others, h.Runtime.Tweens.ActiveCount);
        // The scale is left wherever the pulse stopped, so the test records it and checks that it
        // holds still, not that it returns to 1.
        var frozen = text.LocalScale;
        h.Step(10);
        Assert.Equal(frozen, text.LocalScale);
    }

    [Fact]
    public void A_machine_sign_wobbles_between_its_angles_and_their_negatives_every_fifth_of_a_second()
    {
        var machine = Sign("Machine");
        var text = h.Obj("Machine/Sign/Text").Transform;
        machine.ActivateMaxIndicator();
        h.StepSeconds(0.2f);
        // Compared as whole degrees, since a frame need not land exactly on the turning point.
        Assert.Equal(15f, Signed(text.LocalEulerAngles.Z), 0);
        h.StepSeconds(0.2f); // 0.4 s
        Assert.Equal(-15f, Signed(text.LocalEulerAngles.Z), 0);
        h.Step(12);
        Assert.Equal(15f, Signed(text.LocalEulerAngles.Z), 0);
        machine.DeactivateMaxIndicator();
        Assert.False(h.Obj("Machine/Sign").ActiveSelf);
    }

    /// <summary>
    /// Brings an angle given as 0 to 360 into the range around zero: 345 becomes -15, while 15
    /// stays as it is.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void Touch() => h.TapAt(new Vector2(100, 100));

    [Fact]
    public void A_hint_with_neither_move_nor_drag_only_waits_for_the_first_touch()
    {
        var wait = h.Obj("UI/WaitOnly");
        // Time alone must not dismiss the hint, so it has to survive thirty frames before the
        // touch.
        h.Step(30);
        Assert.True(wait.ActiveSelf);
        Touch();
        Assert.False(wait.ActiveSelf);
        Assert.False(h.Obj("UI/MoveHint").ActiveSelf);
        Assert.False(h.Obj("UI/DragHint").ActiveSelf);
        // The hidden move hint's animation was killed, not left running on.
        Assert.Equal(0, h.Runtime.Tweens.ActiveCount);
        var hand = h.Obj("UI/MoveHint/Hand").Transform;
        // Position and scale are kept together, so a leftover tween on either one would show after
        // the next thirty frames.
        var held = (hand.LocalPosition, hand.LocalScale);
        h.Step(30);
        Assert.Equal(held, (hand.LocalPosition, hand.LocalScale));
    }

    [Fact]
    public void The_move_hint_scales_then_moves_and_starts_again_and_the_drag_hint_shows_its_backdrop_and_animation()
    {
        var hand = h.Obj("UI/MoveHint/Hand").Transform;
        h.StepSeconds(0.25f); // scaled down
        Assert.Equal(0.8f, hand.LocalScale.X, 2);
        h.Step(29); // 0.75 s: half the move's time, three quarters of its way (out-quad)
        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75, so a rise from 0 to 200 stands at 150
        // here.
        Assert.Equal(75f, hand.LocalPosition.X, 0.5f);
        Assert.Equal(150f, hand.LocalPosition.Y, 0.5f);
        h.Step(36);
        // A scale above 0.8 with Y back at 0 can only be the scaling phase of a new round, because
        // the move begins once 0.8 is reached.
        Assert.True(hand.LocalScale.X > 0.8f && hand.LocalPosition.Y == 0f, "the hint starts again from its start pose");

        var drag = h.Obj("UI/DragHint");
        Assert.Equal(new Vector3(0, -450, 0), drag.Transform.LocalPosition);
        Assert.True(h.Obj("UI/DragHint/Back").ActiveSelf);
        Assert.True(drag.GetComponent<Animator>()!.Enabled);
    }
}
