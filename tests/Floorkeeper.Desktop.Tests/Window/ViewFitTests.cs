using Floorkeeper.Desktop.Window;

namespace Floorkeeper.Desktop.Tests.Window;

public class ViewFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 540, 960)]     // the default portrait window
    [InlineData(1280, 720, 437, 405, 720)]  // wider: bars left and right
    [InlineData(1080, 960, 270, 540, 960)]
    [InlineData(500, 1100, 0, 500, 1100)]   // taller than 9:16 uses the whole window, as a tall phone
    [InlineData(0, 0, 0, 1, 1)]             // a minimised window never gives an empty view
    public void The_view_keeps_portrait_with_bars_on_wide_windows(int w, int h, float x, float vw, float vh)
    {
        var v = ViewFit.Fit(w, h);
        Assert.Equal(new PixelRect(x, 0, vw, vh), v);
    }
}
