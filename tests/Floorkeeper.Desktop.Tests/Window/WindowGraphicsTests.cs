/*
 * Checks how multisampling and render scale are chosen, at three levels. GraphicsChoice.Decide is
 * called directly against an in-memory settings store, GpuProbe is fed renderer names, and real
 * window runs are judged by their log line and screenshots. The window tests go through Play,
 * which runs the showcase in this process, or through ProgramRun, which starts the program with a
 * data folder. Runs that share a store or a data folder depend on their order: an earlier run
 * leaves the value that a later one must pick up.
 */
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>Multisampling and render scale: given, kept, picked for the renderer, and what a smaller scene picture looks like.</summary>
[Collection("Window")]
public sealed class WindowGraphicsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives each case its own
    /// folder and no case sees another's settings or pictures.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-graphics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and the cases that only call Decide or IsSoftware
        // write no files, so the folder is looked for first.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    // what, given msaa, given scale, stored msaa, stored scale, remember -> msaa, scale, stored msaa, stored scale after, warnings
    public static IEnumerable<object?[]> Choices =>
    [
        ["nothing given or kept: the window picks", null, null, null, null, true, null, 1f, null, null, 0],
        ["given values win and are kept", 0, 0.5f, 4, 1f, true, 0, 0.5f, 0, 0.5f, 0],
        ["kept values come back", null, null, 0, 0.75f, true, 0, 0.75f, 0, 0.75f, 0],
        ["a scripted run neither reads nor keeps", 4, null, 0, 0.75f, false, 4, 1f, 0, 0.75f, 0],
        ["kept values out of range are dropped with a warning each", null, null, 7, 3f, true, null, 1f, 7, 3f, 2],
    ];

    /// <summary>
    /// Each row is one full trip: fill the store, decide, then compare both the choice and what the
    /// store holds afterwards. In the second row 0 and 0.5 are given over a stored 4 and 1, so 0
    /// and 0.5 must be both chosen and stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void Given_values_win_over_kept_ones_and_kept_ones_over_the_window_s_pick(string what, int? msaa, float? scale, int? storedMsaa, float? storedScale,
        bool remember, int? expectMsaa, float expectScale, int? afterMsaa, float? afterScale, int warnings)
    {
        var store = new MemorySettingsStore();
        // A null leaves the key out altogether, which is a different case from a stored zero: 0 is
        // a real multisampling choice.
        if (storedMsaa is { } m) store.SetInt(GraphicsChoice.MsaaKey, m);
        if (storedScale is { } s) store.SetFloat(GraphicsChoice.RenderScaleKey, s);
        var said = new List<string>();
        var choice = GraphicsChoice.Decide(msaa, scale, store, remember, said.Add);
        // The tuples are compared inside Assert.True so that a failure can print the row's
        // description.
        Assert.True((expectMsaa, expectScale) == (choice.Msaa, choice.RenderScale), what);
        // HasKey is asked first, so a missing key reads as null and can't be mistaken for a stored
        // 0.
        Assert.Equal(afterMsaa, store.HasKey(GraphicsChoice.MsaaKey) ? (int?)store.GetInt(GraphicsChoice.MsaaKey) : null);
        Assert.Equal(afterScale, store.HasKey(GraphicsChoice.RenderScaleKey) ? (float?)store.GetFloat(GraphicsChoice.RenderScaleKey) : null);
        // The last row stores 7 and 3, both out of range: two warnings are expected, one for each
        // value, while the store keeps 7 and 3 as they were.
        Assert.Equal(warnings, said.Count);
        // Left to the window, a software renderer starts without multisampling and a graphics card with 4x.
        if (choice.Msaa == null) Assert.Equal((0, 4), (choice.MsaaFor(true), choice.MsaaFor(false)));
    }

    /// <summary>
    /// The AMD row names LLVM and is still hardware, so finding "LLVM" in the name can't be enough
    /// to call a renderer software. A null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_their_name(string? renderer, bool software) =>
        Assert.Equal(software, GpuProbe.IsSoftware(renderer));

    /// <summary>
    /// Runs the showcase once with fixed steps of 1/60 s and returns the finished runtime, for its
    /// log and layout, with the path of its one screenshot. The shot at 0.25 s must stay before the
    /// end at 0.3 s, or there would be no picture to load.
    /// </summary>
    private (Runtime Runtime, string Shot) Play(ISettingsStore store, float? scale, bool remember)
    {
        // One test calls this three times in the same folder, so each shot needs its own name to
        // survive until the comparison.
        string shot = Path.Combine(folder, $"shot-{Guid.NewGuid():N}.png");
        var options = new DesktopOptions { FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.3f, RenderScale = scale, RememberGraphics = remember };
        options.Screenshots.Add((0.25f, shot));
        var errors = new StringWriter();
        options.ErrorOutput = errors;
        var runtime = Fixture.Showcase(store);
        Assert.True(DesktopHost.Run(runtime, options) == 0, errors.ToString());
        return (runtime, shot);
    }

    /// <summary>
    /// Single throws when there is no such line or more than one, so this also checks that the
    /// window reported its opening exactly once.
    /// </summary>
    private static string Opened(Runtime runtime) => runtime.Log.Lines.Single(l => l.Text.StartsWith("Window open")).Text;

    [DisplayFact]
    public void A_render_scale_is_kept_for_the_next_run_and_softens_the_scene_but_not_the_screen_s_ui()
    {
        var store = new MemorySettingsStore();
        var (scaled, scaledShot) = Play(store, 0.5f, remember: true);
        // No scale is given here, so the 0.5 asserted below can only have come from the store the
        // first run wrote to. The third run gets an empty store and serves as the full-scale
        // reference.
        var (again, againShot) = Play(store, null, remember: true);
        var (full, fullShot) = Play(new MemorySettingsStore(), null, remember: true);

        Assert.Contains("render scale 0.5", Opened(scaled));
        Assert.Contains("render scale 0.5", Opened(again));
        Assert.Contains("render scale 1", Opened(full));
        // Multisampling follows the renderer the window found.
        string line = Opened(full);
        // Both sides are true on a software renderer and both false on a graphics card, so the
        // check holds on either kind of machine.
        Assert.Equal(line.Contains("software renderer"), line.Contains("MSAA off"));

        var small = Png.Load(scaledShot);
        var whole = Png.Load(fullShot);
        // The screenshot keeps the window's size although the scene was drawn at half scale; the
        // pixel comparisons below need pictures of equal size.
        Assert.Equal((540, 960), (small.Width, small.Height));
        Assert.True(Png.Load(againShot).MeanDifference(small) < 0.5, "the kept scale draws as the given one");
        // The same picture, softer: the scene differs at its edges, and the panel drawn over it not at all.
        Assert.True(small.PixelsDiffering(whole) > 500, "the scene was not drawn smaller");
        // An upper bound beside the lower one: the scene has to change at its edges, yet still be
        // the same picture.
        Assert.True(small.MeanDifference(whole) < 6.0, $"the scaled scene differs by {small.MeanDifference(whole):0.00} on average");
        var panel = UiLayout.ScreenRect(scaled.Find("UI/TopPanel")!);
        int differing = 0;
        // Two pixels are left out on each side, so that the panel's border, where it meets the
        // softened scene, isn't counted as a change in the panel.
        for (int y = (int)panel.Y + 2; y < (int)(panel.Y + panel.Height) - 2; y++)
            for (int x = (int)panel.X + 2; x < (int)(panel.X + panel.Width) - 2; x++)
                if (!Png.Near(small.At(x, y), whole.At(x, y), 2)) differing++;
        Assert.Equal(0, differing);
    }

    /// <summary>
    /// Four runs share one data folder and must stay in this order: keep 0.5 and 4x, read them
    /// back, override them in a scripted run, then read them back again.
    /// </summary>
    [DisplayFact]
    public void The_program_keeps_a_given_render_scale_and_multisampling_for_a_plain_run_but_not_for_a_scripted_one()
    {
        string data = Path.Combine(folder, "data");
        // Takes the last matching line, so the answer is about the latest run even if the log
        // still holds earlier ones.
        string Opened()
        {
            var lines = File.ReadAllLines(Path.Combine(data, "floorkeeper.log"));
            return lines.Last(l => l.Contains("Window open"));
        }
        // Puts the test's own arguments after the common ones and stops at the first failing run,
        // showing its error output, before a stale log line can be read.
        void Run(params string[] args)
        {
            var (code, err) = ProgramRun.Run(["--scene", "Game", "--seconds", "0.3", "--no-audio", "--data-dir", data, .. args]);
            Assert.True(code == 0, err);
        }
        // A window size given does not stop the choice being kept.
        Run("--render-scale", "0.5", "--msaa", "4", "--window", "400x720");
        Run();
        Assert.Contains("MSAA 4x, render scale 0.5", Opened());
        // A scripted run plays as given, and leaves the kept choice alone.
        string script = Path.Combine(folder, "script.txt");
        File.WriteAllText(script, "0.1 joystick 0 1\n");
        // The values given here differ from the kept ones on purpose. Had this run stored them,
        // the plain run after it would report MSAA off and scale 1.
        Run("--input", script, "--render-scale", "1", "--msaa", "0");
        Assert.Contains("MSAA off, render scale 1", Opened());
        Run();
        Assert.Contains("MSAA 4x, render scale 0.5", Opened());
    }
}
