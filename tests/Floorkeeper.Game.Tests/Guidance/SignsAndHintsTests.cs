using System.Numerics;
using Floorkeeper.Hosting;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Guidance;

namespace Floorkeeper.Game.Tests.Guidance;

public class SignsAndHintsTests
{
    private readonly Runtime rt;

    public SignsAndHintsTests()
    {
        rt = GameBoot.CreateInMemory();
        rt.Scenes.LoadNow(Path.Combine(AppContext.BaseDirectory, "Fixtures", "guidance", "Signs.jsonc"));
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) rt.Frame(1f / 60f);
    }

    private MaxIndicator Sign(string path) => rt.Find(path)!.GetComponent<MaxIndicator>()!;

    [Fact]
    public void Signs_read_MAX_and_bang_at_their_font_size()
    {
        Assert.Equal(("MAX", 120f), (rt.Find("Player/Sign/Text")!.GetComponent<Text>()!.text, rt.Find("Player/Sign/Text")!.GetComponent<Text>()!.fontSize));
        Assert.Equal(("!", 90f), (rt.Find("Machine/Sign/Text")!.GetComponent<Text>()!.text, rt.Find("Machine/Sign/Text")!.GetComponent<Text>()!.fontSize));
    }

    [Fact]
    public void Showing_the_full_stack_sign_twice_runs_one_pulse_and_hiding_it_stops_the_pulse_and_the_camera_follow()
    {
        var player = Sign("Player");
        var look = rt.Find("Player/Sign")!.GetComponent<LookAtCam>()!;
        var text = rt.Find("Player/Sign/Text")!.Transform;
        int others = rt.Tweens.ActiveCount; // the fixture's move hint
        player.ActivateMaxIndicator();
        int running = rt.Tweens.ActiveCount;
        player.ActivateMaxIndicator();
        Assert.Equal(running, rt.Tweens.ActiveCount);
        Assert.True(rt.Find("Player/Sign")!.ActiveInHierarchy);
        Assert.True(look.Enabled && look.rotateMaxIndicator);

        Step(6); // 0.1 s: at the peak of the pulse
        Assert.Equal(1.5f, text.LocalScale.X, 1);
        Step(6); // 0.2 s: back down, and the next round has started
        Assert.Equal(1f, text.LocalScale.X, 1);
        Step(6);
        Assert.Equal(1.5f, text.LocalScale.X, 1);

        player.DeactivateMaxIndicator();
        Assert.False(rt.Find("Player/Sign")!.ActiveSelf);
        Assert.False(look.Enabled || look.rotateMaxIndicator);
        Step();
        Assert.Equal(others, rt.Tweens.ActiveCount);
        var frozen = text.LocalScale;
        Step(10);
        Assert.Equal(frozen, text.LocalScale);
    }

    [Fact]
    public void A_machine_sign_wobbles_between_its_angles_and_their_negatives_every_fifth_of_a_second()
    {
        var machine = Sign("Machine");
        var text = rt.Find("Machine/Sign/Text")!.Transform;
        machine.ActivateMaxIndicator();
        Step(12); // 0.2 s
        Assert.Equal(15f, Signed(text.LocalEulerAngles.Z), 0);
        Step(12); // 0.4 s
        Assert.Equal(-15f, Signed(text.LocalEulerAngles.Z), 0);
        Step(12);
        Assert.Equal(15f, Signed(text.LocalEulerAngles.Z), 0);
        machine.DeactivateMaxIndicator();
        Assert.False(rt.Find("Machine/Sign")!.ActiveSelf);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void Touch()
    {
        rt.Input.SetPointer(true, new Vector2(100, 100));
        Step();
        rt.Input.SetPointer(false, new Vector2(100, 100));
        Step();
    }

    [Fact]
    public void A_hint_with_neither_move_nor_drag_only_waits_for_the_first_touch()
    {
        var wait = rt.Find("UI/WaitOnly")!;
        Step(30);
        Assert.True(wait.ActiveSelf);
        Touch();
        Assert.False(wait.ActiveSelf);
        Assert.False(rt.Find("UI/MoveHint")!.ActiveSelf);
        Assert.False(rt.Find("UI/DragHint")!.ActiveSelf);
    }

    [Fact]
    public void The_move_hint_scales_then_moves_and_starts_again_and_the_drag_hint_shows_its_backdrop_and_animation()
    {
        var hand = rt.Find("UI/MoveHint/Hand")!.Transform;
        Step(15); // 0.25 s: scaled down
        Assert.Equal(0.8f, hand.LocalScale.X, 2);
        Step(60); // then 1 s of moving
        Assert.True(hand.LocalPosition.Y > 150f || hand.LocalPosition.Y < 5f, $"{hand.LocalPosition}");
        Step(5);
        Assert.True(hand.LocalScale.X > 0.8f && hand.LocalPosition.Y == 0f, "the hint starts again from its start pose");

        var drag = rt.Find("UI/DragHint")!;
        Assert.Equal(new Vector3(0, -450, 0), drag.Transform.LocalPosition);
        Assert.True(rt.Find("UI/DragHint/Back")!.ActiveSelf);
        Assert.True(drag.GetComponent<Animator>()!.Enabled);
    }
}
