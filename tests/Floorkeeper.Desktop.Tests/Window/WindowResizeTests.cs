using Floorkeeper.Desktop.Tests.TestSupport;
using Raylib_cs;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>
/// A window resized while it runs draws the same picture as a window started at the new size: the 3D view,
/// the bars and the HUD all follow the new size.
/// </summary>
[Collection("Window")]
public sealed class WindowResizeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-resize-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static string Shoot(int width, int height, (int Width, int Height)? resizeTo, string file)
    {
        var options = new DesktopOptions { Width = width, Height = height, FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.5f };
        options.Screenshots.Add((0.45f, file));
        int frame = 0;
        if (resizeTo is { } size)
            options.BeforeFrame = _ =>
            {
                if (++frame == 5) Raylib.SetWindowSize(size.Width, size.Height);
            };
        var errors = new StringWriter();
        options.ErrorOutput = errors;
        Assert.True(DesktopHost.Run(Fixture.Showcase(), options) == 0, errors.ToString());
        return file;
    }

    [DisplayTheory]
    [InlineData(720, 900)]  // wider than portrait: bars appear
    [InlineData(450, 800)]  // smaller portrait
    [InlineData(600, 1000)] // larger and taller
    public void A_resized_window_draws_what_a_window_started_at_that_size_draws(int width, int height)
    {
        var resized = Png.Load(Shoot(540, 960, (width, height), Path.Combine(folder, "resized.png")));
        var started = Png.Load(Shoot(width, height, null, Path.Combine(folder, "started.png")));
        Assert.Equal((width, height), (resized.Width, resized.Height));
        double diff = resized.MeanDifference(started);
        Assert.True(diff < 1.0, $"the resized window differs from one started at {width}x{height} by {diff:0.00} per channel");
    }
}
