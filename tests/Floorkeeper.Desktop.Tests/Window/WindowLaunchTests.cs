/*
 * Compares the game's font atlas with one that raylib loads itself, and checks the trace that a
 * launch prints. The font test opens a bare raylib window of its own, while the trace test runs
 * the whole program twice and reads its error output. The trace is switched by an environment
 * variable shared by the whole process, so the quiet run comes before the variable is set, and
 * Dispose clears it.
 */
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Raylib_cs;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>What the launch does before the menu shows: the fonts rasterised on a worker, the steps it traces.</summary>
[Collection("Window")]
public sealed unsafe class WindowLaunchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleared here and not at the end of the test, so that a failed assertion can't leave
        // tracing on for the tests that follow.
        Environment.SetEnvironmentVariable(LaunchTrace.Variable, null);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [DisplayFact]
    public void Fonts_rasterised_on_a_worker_match_raylibs_own_load_glyph_for_glyph()
    {
        string root = ContentLibrary.FindDefaultRoot();
        // The raster is started before InitWindow and handed to FontSet once the window is open,
        // the same split between worker and window that the test is about.
        var raster = FontRaster.Start(root);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "fonts");
        try
        {
            var codepoints = FontSet.Codepoints();
            // LoadFontEx uploads its atlas as a texture, which needs the window's graphics
            // context, so this can't move above InitWindow.
            var own = Raylib.LoadFontEx(Path.Combine(root, FontSet.BoldFile), FontSet.RasterSize, codepoints, codepoints.Length);
            using var fonts = new FontSet(root, new Log { WriteToConsole = false }, raster);
            // The same width; the empty rows at the bottom are cut, and no glyph with them.
            Assert.Equal(own.Texture.Width, fonts.BoldTexture.Width);
            Assert.True(fonts.BoldTexture.Height < own.Texture.Height, $"atlas {fonts.BoldTexture.Height} rows high");
            // No glyph may reach below the shortened atlas, or its lowest rows would have been cut
            // away with the empty ones.
            Assert.All(codepoints, c => Assert.True(fonts.Glyph(c, isBold: true) is var g && g.SrcY + g.Height <= fonts.BoldTexture.Height, $"glyph {c:x}"));
            Assert.Equal(MipChain.Levels(fonts.BoldTexture.Width, fonts.BoldTexture.Height), fonts.BoldTexture.Mipmaps);
            foreach (int c in new[] { 'A', 'g', ' ', 0xE4, 0x20AC, 0x2715 })
            {
                int i = Raylib.GetGlyphIndex(own, c);
                var m = fonts.Glyph(c, isBold: true);
                var rec = own.Recs[i];
                var info = own.Glyphs[i];
                // A zero advance stands for the glyph's own width in raylib's text drawing, so the
                // expected value falls back to the rectangle's width.
                float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
                Assert.Equal(advance, m.Advance);
                // For a space only the advance is compared; its place in the atlas doesn't show.
                if (c == ' ') continue;
                // The font set's rectangle includes the padding that raylib keeps outside its own.
                // With a padding of 4, a glyph at x 100 and 20 wide is expected at x 96 and 28
                // wide, and its offsets move back by 4 as well.
                Assert.Equal((rec.X - own.GlyphPadding, rec.Y - own.GlyphPadding, rec.Width + 2 * own.GlyphPadding), (m.SrcX, m.SrcY, m.Width));
                Assert.Equal((info.OffsetX - own.GlyphPadding, info.OffsetY - own.GlyphPadding), (m.OffsetX, m.OffsetY));
            }
            Raylib.UnloadFont(own);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void The_launch_trace_names_each_step_in_order_only_when_asked()
    {
        string[] steps = ["main", "store open", "scene 'Splash' built", "window opening", "window open", "renderer ready", "scene 'Splash' shown", "scene 'Game' shown"];
        var (code, quiet) = ProgramRun.Run("--seconds", "0.5", "--no-audio", "--data-dir", Path.Combine(folder, "quiet"));
        Assert.True(code == 0, quiet);
        Assert.DoesNotContain("launch:", quiet);

        Environment.SetEnvironmentVariable(LaunchTrace.Variable, "1");
        var (traced, err) = ProgramRun.Run("--seconds", "0.5", "--no-audio", "--data-dir", Path.Combine(folder, "traced"));
        Assert.True(traced == 0, err);
        var lines = err.Split('\n').Where(l => l.StartsWith("launch: ", StringComparison.Ordinal)).ToList();
        // The step name lies between the prefix and the last " at ", so "launch: window open at
        // 120 ms" gives "window open". Comparing whole arrays catches a missing, extra or
        // misplaced step.
        Assert.Equal(steps, lines.Select(l => l["launch: ".Length..l.LastIndexOf(" at ", StringComparison.Ordinal)]).ToArray());
        // Splitting on the line feed alone leaves a carriage return at the end of each line on
        // Windows, hence the optional \r.
        Assert.All(lines, l => Assert.Matches(@" at \d+ ms\r?$", l));
    }
}
