using System.Numerics;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Game.Tests.Support;
using MiniGamePlayer = Floorkeeper.Game.MiniGames.Refill.Player;

namespace Floorkeeper.Game.Tests.MiniGames.Refill;

/// <summary>How the mini-game player follows the finger.</summary>
public class TouchTrackingTests
{
    private static (GameHarness h, MiniGamePlayer player, PlayerStateRefill refill) Load()
    {
        var b = new ItemsBench();
        return (b.H, b.Player, b.Refill);
    }

    [Theory]
    // touched before, went down, went up, level won -> touched after
    [InlineData(false, true, false, false, true)]
    [InlineData(false, true, true, false, true)]    // a press and a release in one frame: the release is not looked at
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, true, false, false)]
    [InlineData(false, false, true, false, false)]  // a release without a press changes nothing
    [InlineData(true, false, true, true, true)]     // once the level is won touches no longer count
    [InlineData(false, true, false, true, false)]
    public void A_press_counts_only_in_its_own_frame_and_a_release_only_after_a_press(bool before, bool down, bool up, bool won, bool after)
    {
        var (_, player, refill) = Load();
        player.isTouched = before;
        player.isSuccess = won;
        player.screenDelta = new Vector2(3f, 4f);
        refill.Touch(down, up);
        Assert.Equal(after, player.isTouched);
        Assert.Equal(before ? new Vector2(3f, 4f) : Vector2.Zero, player.screenDelta);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_leave_the_finger_down_until_the_next_release()
    {
        var (_, player, refill) = Load();
        refill.Touch(true, true);
        refill.Touch(false, false);
        Assert.True(player.isTouched);
        refill.Touch(false, true);
        Assert.False(player.isTouched);
    }

    [Fact]
    public void The_finger_movement_is_reported_in_hundredths_of_the_screen_height_up_positive_and_is_zero_without_a_finger()
    {
        var (h, player, _) = Load();
        var finger = h.Finger();
        player.ScreenDelta(new Vector2(7f, 7f)); // whatever was last reported, no finger means no movement
        h.Step();
        Assert.Equal(Vector2.Zero, player.screenDelta);

        finger.Down();
        Assert.True(player.isTouched);
        finger.Move(5f, 10f); // 54 px right and 192 px up on the 1080 x 1920 screen
        Assert.Equal(new Vector2(5f, 10f), player.screenDelta);
        finger.Move(0f, -2.5f);
        Assert.Equal(new Vector2(0f, -2.5f), player.screenDelta);
        finger.Up();
        Assert.Equal(Vector2.Zero, player.screenDelta);
        Assert.False(player.isTouched);
    }

    [Fact]
    public void While_paused_no_touch_is_tracked_even_when_refilling()
    {
        var (h, player, _) = Load();
        var finger = h.Finger();
        player.PausePlayer();
        finger.Down();
        finger.Move(0f, 10f);
        Assert.False(player.isTouched);
        finger.Up();
        player.ResumePlayer();
        finger.Down();
        Assert.True(player.isTouched);
    }
}
