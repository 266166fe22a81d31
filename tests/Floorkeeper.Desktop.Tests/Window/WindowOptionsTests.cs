/*
 * Covers the window's command-line options and the frame-time overlay, from its arithmetic to its
 * pixels. Good values are checked on the parsed CommandLine alone, while bad ones go through the
 * whole program by way of BadValue, which looks at the exit code and message. FrameStats is fed
 * made-up frames and read back as text. The last test runs the showcase with and without the
 * overlay and compares the two screenshots.
 */
using Floorkeeper.App;
using Floorkeeper.App.Hosting;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Window;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>Window options from the command line, and the frame-time overlay they leave off.</summary>
[Collection("Window")]
public sealed class WindowOptionsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// An option that isn't given stays null, which differs from a given 0: null leaves the choice
    /// open, 0 turns multisampling off.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, null, null)]
    [InlineData(new[] { "--no-vsync" }, false, null, null)]
    [InlineData(new[] { "--msaa", "0", "--render-scale", "0.5" }, true, 0, 0.5f)]
    [InlineData(new[] { "--msaa", "4", "--no-vsync", "--render-scale", "1" }, false, 4, 1f)]
    public void Vsync_multisampling_and_render_scale_come_from_the_command_line(string[] args, bool vsync, int? msaa, float? scale)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal((vsync, msaa, scale), (c.VSync, c.Msaa, c.RenderScale));
    }

    [Theory]
    [InlineData("8", "--msaa: '8' is not 0 or 4")]
    [InlineData("x", "--msaa: 'x' is not 0 or 4")]
    [InlineData(null, "--msaa needs 0 or 4")]
    public void A_bad_multisampling_value_is_one_clear_error_and_exit_2(string? value, string message) => BadValue("--msaa", value, message);

    [Theory]
    [InlineData("0.2", "--render-scale: '0.2' is not a number from 0.25 to 1")]
    [InlineData("1.5", "--render-scale: '1.5' is not a number from 0.25 to 1")]
    [InlineData("NaN", "--render-scale: 'NaN' is not a number from 0.25 to 1")]
    [InlineData("half", "--render-scale: 'half' is not a number from 0.25 to 1")]
    [InlineData(null, "--render-scale needs a scale from 0.25 to 1")]
    public void A_bad_render_scale_is_one_clear_error_and_exit_2(string? value, string message) => BadValue("--render-scale", value, message);

    /// <summary>
    /// A null value passes the option with nothing after it, which has a message of its own. The
    /// whole trimmed output is compared, so a second line or a stack trace would fail the test.
    /// </summary>
    private static void BadValue(string option, string? value, string message)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        var (code, err) = ProgramRun.Run(args);
        Assert.Equal(2, code);
        Assert.Equal("floorkeeper: " + message, err.Trim());
    }

    [Fact]
    public void The_overlay_figures_average_over_half_a_second_and_read_as_lines()
    {
        var stats = new FrameStats();
        stats.Record(16.0, 1.0, 3.0, 9.0, 12, 400, 18, 25);
        // The first frame is shown at once, so the overlay doesn't start out empty.
        Assert.Equal(16.0, stats.FrameMs);
        // Further frames gather until half a second has passed, then show their average.
        for (int i = 0; i < 24; i++) stats.Record(20.0, 2.0, 4.0, 11.0, 14, 1200, 25, 25);
        // 24 frames of 20 ms make 480 ms, still short of half a second, so the first frame's
        // figure stays.
        Assert.Equal(16.0, stats.FrameMs);
        stats.Record(40.0, 2.0, 4.0, 36.0, 14, 1200, 25, 25);
        // The 40 ms frame brings the sum to 520 ms over 25 frames, which is 20.8 ms. The first
        // frame isn't among them: with its 16 ms the average would be lower.
        Assert.Equal(520.0 / 25, stats.FrameMs, 6);
        // FormatLine writes into this buffer and returns the length used. Only that many
        // characters are read, since the rest may be left over from a longer line.
        var line = new char[48];
        // The wait is averaged in the same way: 24 times 11 plus 36 is 300, and over 25 frames
        // that is 12 ms. The objects line gives a single number when both counts are equal.
        string[] expected = { "frame 20.80 ms", "update 2.00 ms", "draw 4.00 ms", "wait 12.00 ms", "draw calls 14", "triangles 1200", "objects 25" };
        for (int i = 0; i < FrameStats.LineCount; i++) Assert.Equal(expected[i], new string(line, 0, stats.FormatLine(i, line)));
        stats.Record(20.0, 2.0, 4.0, 11.0, 14, 1200, 18, 25);
        // One frame of 20 ms is enough to change this line, so the object counts don't wait for
        // the half second that the times are averaged over.
        Assert.Equal("objects 18 of 25", new string(line, 0, stats.FormatLine(6, line)));
    }

    [DisplayFact]
    public void The_overlay_is_off_by_default_and_draws_its_box_at_the_bottom_left_when_shown()
    {
        // Both runs use the same fixed steps and the same shot time, so the overlay is the only
        // thing that should differ between the pictures.
        string Shot(bool overlay, string name)
        {
            var options = new DesktopOptions { FrameOverlay = overlay, FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.3f, VSync = false };
            string file = Path.Combine(folder, name);
            options.Screenshots.Add((0.25f, file));
            var errors = new StringWriter();
            options.ErrorOutput = errors;
            Assert.True(DesktopHost.Run(Fixture.Showcase(), options) == 0, errors.ToString());
            return file;
        }
        var off = Png.Load(Shot(false, "off.png"));
        var on = Png.Load(Shot(true, "on.png"));
        // The box is dark over what lies in the bottom-left corner, clear of the buttons at the top; its text is white.
        int h = on.Height;
        var under = off.At(12, h - 12);
        var box = on.At(12, h - 12);
        // The box must bring the brightness down to about half or less: a corner summing to 400
        // has to end below 201. The added 1 lets a black corner, with a sum of 0, pass too.
        Assert.True(box.R + box.G + box.B < (under.R + under.G + under.B) / 2 + 1, $"box {box} over {under}");
        Assert.True(Png.Near(on.At(20, 20), off.At(20, 20), 2), "the overlay still covers the top-left corner");
        int white = 0;
        // The rows are counted up from the bottom edge, where the box sits, and a pixel counts as
        // white only when all three channels are above 200.
        for (int y = h - 110; y < h - 8; y++)
            for (int x = 8; x < 140; x++)
                if (on.At(x, y).R > 200 && on.At(x, y).G > 200 && on.At(x, y).B > 200) white++;
        Assert.True(white > 150, $"only {white} white text pixels in the overlay");
        // Seven lines of figures on a box of about 150 x 145 pixels: some 4% of the view.
        Assert.True(on.MeanDifference(off) < 4.5, $"the overlay covers more than its corner ({on.MeanDifference(off):0.00})");
    }
}
