/*
 * Exercises the social media overlay in a small fixture scene: number format, post and live
 * layouts, floating hearts, creator names and the comment feed. Start loads the fixture with
 * optional field overrides and runs one frame, after which the tests click buttons, call AddLikes
 * or raise AudienceFeedback and step time forward. Results are read from the overlay's own fields
 * and from the scene objects below it. Hearts and comment lines are reused objects, so tests count
 * active children or check that the number of lines stays fixed.
 */
using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Ui.SocialMedia;

namespace Floorkeeper.Game.Tests.Ui.SocialMedia;

public sealed class SocialMediaOverlayTests
{
    private const string Overlay = "UI/SocialMediaOverlay";

    /// <summary>
    /// Overrides are written as path:Component.field=value and go in with the load, so the overlay
    /// has them from its first frame. The one step taken here counts when a test reckons in frames.
    /// </summary>
    private static GameHarness Start(params string[] sets)
    {
        var h = GameHarness.Fixture("social/Overlay.jsonc", sets: sets);
        h.Step();
        return h;
    }

    private static SocialMediaOverlay OverlayOf(GameHarness h) => h.Get<SocialMediaOverlay>(Overlay);

    /// <summary>
    /// Counts active children, because a finished heart stays under Hearts as an inactive object
    /// waiting to be used again.
    /// </summary>
    private static int HeartsUp(GameHarness h)
    {
        int n = 0;
        foreach (var t in h.Obj(Overlay + "/Hearts").Transform.Children)
            if (t.SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// The unit changes at nine tenths of the next one, and the decimal is cut, not rounded: 950 is
    /// 0.95 thousand and shows 0.9k, 1234 shows 1.2k, and 999999 is 0.999999 million and shows
    /// 0.9M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(899, "899")]
    [InlineData(900, "0.9k")]
    [InlineData(950, "0.9k")]
    [InlineData(1234, "1.2k")]
    [InlineData(999999, "0.9M")]
    [InlineData(1_500_000_000, "1.5B")]
    public void Counters_read_short_on_every_locale(double score, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal locale must not turn 0.9k into 0,9k.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(shown, SocialMediaOverlay.ScoreShow(score));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_post_layout_is_filled_before_the_first_frame()
    {
        var h = Start();
        var o = OverlayOf(h);
        Assert.True(h.Live(Overlay + "/SocialStats") && h.Live(Overlay + "/PostInfosFooter"));
        Assert.False(h.Live(Overlay + "/ProfileInfosLive") || h.Live(Overlay + "/CommentSection"));
        Assert.Equal("@creator_one", o.profileNameTxt!.text);
        Assert.Equal(SocialMediaOverlay.ScoreShow(o.likesAmount), o.likesAmountTxt!.text);
        var date = o.postDateTxt!.text.Split('-');
        // InRange includes both ends, so the first number may be 1 to 11 and the second 1 to 30.
        Assert.InRange(int.Parse(date[0]), 1, 11);
        Assert.InRange(int.Parse(date[1]), 1, 30);
        Assert.StartsWith("Follow me around", o.descriptionTxt!.text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_like_floats_a_heart_only_while_hearts_are_on(bool hearts, int floating)
    {
        // The bool is spelled out in lower case because C# would write it as True or False.
        var h = Start($"{Overlay}:SocialMediaOverlay.activateHearts={(hearts ? "true" : "false")}");
        OverlayOf(h).AddLikes();
        h.Step();
        Assert.Equal(floating, HeartsUp(h));
    }

    [Fact]
    public void A_heart_rises_in_reference_units_fades_and_goes_back_to_its_pool_as_it_came()
    {
        var h = Start();
        var o = OverlayOf(h);
        o.AddLikes();
        var heart = h.Obj(Overlay + "/Hearts").Transform.GetChild(0).SceneObject;
        var rect = heart.GetComponent<RectTransform>()!;
        var image = heart.GetComponent<Image>()!;
        // Kept as the zero point, since the start is scattered and the rise can only be judged
        // against it.
        var from = rect.anchoredPosition;
        // Inside the 800-unit square round the canvas's middle, whatever the window's pixels.
        Assert.InRange(from.X, -400, 399);
        Assert.InRange(from.Y, -400, 399);
        // Partway through, the bounds are loose on purpose: the heart must have risen and faded in
        // part, without tying the test to an easing curve.
        h.StepSeconds(1f);
        Assert.InRange(rect.anchoredPosition.Y - from.Y, 50, 190);
        Assert.InRange(image.color.A, 0.1f, 0.9f);
        h.StepSeconds(1.1f);
        // After 2.1 s in total the heart is inactive, with opacity and scale back to full for its
        // next use. Its position is not restored: it still stands 200 units above where it began.
        Assert.False(heart.ActiveSelf);
        Assert.Equal(1f, image.color.A);
        Assert.Equal(Vector3.One, heart.Transform.LocalScale);
        Assert.Equal(200f, rect.anchoredPosition.Y - from.Y, 1);
    }

    [Fact]
    public void Hearts_spread_and_rise_the_same_on_a_small_window()
    {
        var h = Start();
        // Half the reference width: the canvas draws at half scale, so 400 units are 200 pixels.
        h.Runtime.Input.ScreenSize = new Vector2(540, 960);
        var o = OverlayOf(h);
        var hearts = h.Obj(Overlay + "/Hearts").Transform;
        for (int i = 0; i < 8; i++)
        {
            o.AddLikes();
            var heart = hearts.GetChild(hearts.ChildCount - 1).SceneObject;
            // The last child is just a starting value. Each turn lets 2.1 s pass, so earlier
            // hearts are inactive again and the active child found here is the one just launched,
            // whether new or reused.
            foreach (Transform t in hearts.Children)
                if (t.SceneObject.ActiveSelf) heart = t.SceneObject;
            var r = UiLayout.ScreenRect(heart);
            // 270 and 480 are the middle of the 540 by 960 window, so this measures the heart's
            // centre from there. The extra half pixel allows for rounding.
            Assert.InRange(r.X + r.Width / 2 - 270, -200.5f, 200.5f);
            Assert.InRange(r.Y + r.Height / 2 - 480, -200.5f, 200.5f);
            h.StepSeconds(2.1f);
            var end = UiLayout.ScreenRect(heart);
            // The rise of 200 units at half scale is 100 pixels, negative because screen Y grows
            // downwards.
            Assert.Equal(-100f, end.Y - r.Y, 1);
        }
    }

    [Fact]
    public void A_station_feedback_brings_viewers_and_a_heart()
    {
        var h = Start($"{Overlay}:SocialMediaOverlay.liveModeOverlay=true");
        var o = OverlayOf(h);
        int before = o.onlineFollowersAmount;
        for (int i = 0; i < 20; i++) h.Runtime.Events.Raise(new AudienceFeedback());
        h.Step();
        Assert.True(o.onlineFollowersAmount > before);
        Assert.Equal(o.onlineFollowersAmount + " online", o.followersOnlineAmountTxt!.text);
        // Twenty events raised within one frame must leave exactly four hearts up, so hearts do
        // not come one per event.
        Assert.Equal(4, HeartsUp(h));
    }

    /// <summary>
    /// The overlay starts in the post layout, so the first click on NormalButton turns its part off
    /// while the first on LiveButton turns its part on. The second click must undo either one.
    /// </summary>
    [Theory]
    [InlineData("NormalButton", "SocialStats", false)]
    [InlineData("LiveButton", "CommentSection", true)]
    public void A_mode_button_switches_its_layout_at_once_and_tints_itself(string button, string part, bool nowOn)
    {
        var h = Start();
        h.Click("UI/" + button);
        h.Step();
        Assert.Equal(nowOn, h.Live(Overlay + "/" + part));
        Assert.Equal(nowOn ? SocialMediaOverlay.PressedOn : SocialMediaOverlay.PressedOff, h.Get<Image>("UI/" + button).color);
        h.Click("UI/" + button);
        h.Step();
        Assert.Equal(!nowOn, h.Live(Overlay + "/" + part));
        Assert.Equal(nowOn ? SocialMediaOverlay.PressedOff : SocialMediaOverlay.PressedOn, h.Get<Image>("UI/" + button).color);
    }

    [Fact]
    public void The_hearts_button_stops_the_hearts()
    {
        var h = Start();
        h.Click("UI/HeartsButton");
        OverlayOf(h).AddLikes();
        h.Step();
        Assert.Equal(0, HeartsUp(h));
        Assert.Equal(SocialMediaOverlay.PressedOff, h.Get<Image>("UI/HeartsButton").color);
    }

    [Fact]
    public void The_name_button_cycles_the_creators_and_starts_again()
    {
        var h = Start($"{Overlay}:SocialMediaOverlay.switchNameIndex=0");
        var o = OverlayOf(h);
        var shown = new List<string>();
        // Three creators and four clicks: the fourth has to come round to the first name. The
        // button label shows the bare name, while both profile texts carry the @ sign.
        for (int i = 0; i < 4; i++)
        {
            h.Click("UI/NameButton");
            shown.Add(h.Get<Text>("UI/NameButton/Label").text + " " + o.profileNameTxt!.text + " " + o.liveProfileNameTxt!.text);
        }
        Assert.Equal(new[]
        {
            "creator_one @creator_one @creator_one",
            "creator_two @creator_two @creator_two",
            "creator_three @creator_three @creator_three",
            "creator_one @creator_one @creator_one",
        }, shown);
        Assert.StartsWith("Follow me around", o.descriptionTxt!.text);
    }

    [Fact]
    public void An_unknown_name_index_only_shows_the_current_name_and_starts_the_cycle()
    {
        var h = Start($"{Overlay}:SocialMediaOverlay.switchNameIndex=7");
        var o = OverlayOf(h);
        h.Click("UI/NameButton");
        Assert.Equal("creator_one", h.Get<Text>("UI/NameButton/Label").text);
        // Index 7 matches no creator, yet the click must leave a usable value. From 0 the next
        // click shows creator_one, as in the cycle test above.
        Assert.Equal(0, o.switchNameIndex);
    }

    [Fact]
    public void A_live_feed_without_a_pause_comments_every_frame_in_bounded_lines()
    {
        // A longest pause of 0 makes a comment due in each frame, which is the heaviest load the
        // feed can get.
        var h = Start($"{Overlay}:SocialMediaOverlay.liveModeOverlay=true", $"{Overlay}:SocialMediaOverlay.maxTimeBetweenComment=0");
        var o = OverlayOf(h);
        var feed = h.Get<RectTransform>(Overlay + "/CommentSection/Feed");
        float step = o.nextCommentMovement;
        int lines = o.maxCommentLines;
        float lastOffset = o.FeedOffset;
        // The run is long enough for a growing list, or an offset that climbs without limit, to
        // show up.
        for (int f = 0; f < 10_000; f++)
        {
            h.Step();
            // With 10 lines and a step of 40, for example, a frame may move the offset by 40, or
            // by 40 - 400 = -360 when a whole turn is taken off. Another value would be a visible
            // jump.
            float moved = o.FeedOffset - lastOffset;
            // Every frame one step on (or a whole turn of lines back, which looks the same).
            Assert.True(Math.Abs(moved - step) < 1e-3f || Math.Abs(moved - step + step * lines) < 1e-3f, $"frame {f}: moved {moved}");
            lastOffset = o.FeedOffset;
        }
        Assert.Equal(lines, o.CommentLineCount);
        // The feed has as many children as lines after ten thousand comments, so old line objects
        // are used again for new text.
        Assert.Equal(lines, feed.Transform.ChildCount);
        Assert.InRange(o.FeedOffset, 0, 2 * step * lines);
        Assert.Contains(" : ", feed.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Quick_comments_land_one_step_apart_on_screen()
    {
        var h = Start($"{Overlay}:SocialMediaOverlay.liveModeOverlay=true", $"{Overlay}:SocialMediaOverlay.maxTimeBetweenComment=0");
        var o = OverlayOf(h);
        var feed = h.Get<RectTransform>(Overlay + "/CommentSection/Feed");
        const float feedStart = 40f;  // the template's feed position
        // With the step inside Start this makes four frames, and so four comments.
        h.Step(3);
        // Pushes the next comment out of reach, so the second that follows lets the running
        // movement finish without adding steps.
        o.timeWhenAllowedNextComment = float.MaxValue;
        h.StepSeconds(1f);
        // Four comments within a 0.5 s tween: four steps up, not one.
        Assert.Equal(feedStart + 4 * o.nextCommentMovement, feed.anchoredPosition.Y, 2);
    }
}
