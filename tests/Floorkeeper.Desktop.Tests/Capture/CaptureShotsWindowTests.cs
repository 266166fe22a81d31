/*
 * Runs the whole program in a real window with a scripted input file, then reads back the PNG
 * files it wrote. One window screenshot proves the control panel is on screen and that the green
 * count can detect it; the store shots must then count zero. Each run works in its own temporary
 * folder, deleted on disposal.
 */
using Floorkeeper.App;
using Floorkeeper.Desktop.Tests.TestSupport;

namespace Floorkeeper.Desktop.Tests.Capture;

/// <summary>The capture scene in the real window: three store shots are three sizes, drawn without the control panel.</summary>
[Collection("Window")]
public sealed class CaptureShotsWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-capture-" + Guid.NewGuid().ToString("N"));

    public CaptureShotsWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    // The panel's POST button is tinted pure green while the post layout is on.
    private static int PanelGreen(Png png)
    {
        // Samples every second pixel in both directions, so the result is about a quarter of the
        // green area: a count of 100 stands for roughly 400 pixels.
        int n = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var c = png.At(x, y);
                if (c.G > 235 && c.R < 30 && c.B < 30) n++;
            }
        return n;
    }

    [DisplayFact]
    public void Three_store_shots_have_the_three_sizes_and_no_control_button()
    {
        string data = Path.Combine(folder, "data");
        string script = Path.Combine(folder, "shots.txt");
        // The window screenshot at 0.4 comes before the first click at 0.5, so it shows the panel
        // undisturbed. The quit at 1.2 ends the run.
        File.WriteAllText(script, "0.5 click CapturePanel/StoreShot\n0.7 click CapturePanel/StoreShot\n0.9 click CapturePanel/StoreShot\n1.2 quit\n");
        string window = Path.Combine(folder, "window.png");
        var (code, err) = ProgramRun.Run(["--scene", "Capture", "--data-dir", data, "--no-audio", "--input", script, "--screenshot-at", "0.4", window]);
        Assert.True(code == 0, err);

        Assert.True(PanelGreen(Png.Load(window)) > 100, "the window shows the control panel's POST button");
        var sizes = new List<(int, int)>();
        foreach (var name in new[] { "5_5_01", "6_5_01", "12_9_01" })
        {
            var shot = Png.Load(Path.Combine(data, "Screenshots", name + ".png"));
            sizes.Add((shot.Width, shot.Height));
            Assert.True(shot.DistinctColours() > 40, $"{name} looks blank");
            Assert.Equal(0, PanelGreen(shot));
        }
        // Sizes were gathered in the order of the names, so this ties each name to its own size.
        Assert.Equal(new[] { (1242, 2208), (1284, 2778), (2048, 2732) }, sizes);
    }
}
