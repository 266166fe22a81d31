/*
 * Checks the conversion from anchors, pivots and scales to pixel rectangles, on the reference
 * screen of 1080 x 1920, at half that size and in landscape. Cases load the layout scene at the
 * given screen size and ask UiLayout for the result. Rectangles are measured from the top left of
 * the screen with y growing downwards.
 */
using System.Numerics;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// For example, Stretch keeps margins of 50 and 100 units, so its width is 1080 - 2 * 50 = 980
    /// and its height 1920 - 2 * 100 = 1720. At scale 0.5 the same margins take 25 and 50 pixels,
    /// which leaves 490 x 860.
    /// </summary>
    [Theory]
    // Reference screen: canvas units are pixels.
    [InlineData(1080, 1920, "Canvas/Stretch", 50, 100, 980, 1720)]
    [InlineData(1080, 1920, "Canvas/Stretch/Child", 500, 890, 100, 100)]
    [InlineData(1080, 1920, "Canvas/Stretch/Fill", 50, 100, 980, 1720)]
    [InlineData(1080, 1920, "Canvas/TopLeft", 20, 30, 200, 100)]
    [InlineData(1080, 1920, "Canvas/BottomBar", 0, 1770, 1080, 150)]
    // Half-size screen: same layout at scale 0.5.
    [InlineData(540, 960, "Canvas/Stretch", 25, 50, 490, 860)]
    [InlineData(540, 960, "Canvas/Stretch/Child", 250, 445, 50, 50)]
    [InlineData(540, 960, "Canvas/TopLeft", 10, 15, 100, 50)]
    [InlineData(540, 960, "Canvas/BottomBar", 0, 885, 540, 75)]
    // Landscape: the half-way match keeps scale 1 and the canvas takes the screen's shape.
    [InlineData(1920, 1080, "Canvas/Stretch", 50, 100, 1820, 880)]
    [InlineData(1920, 1080, "Canvas/Stretch/Child", 920, 470, 100, 100)]
    [InlineData(1920, 1080, "Canvas/TopLeft", 20, 30, 200, 100)]
    [InlineData(1920, 1080, "Canvas/BottomBar", 0, 930, 1920, 150)]
    // A local scale shrinks the element around its pivot, and its children with it.
    [InlineData(1080, 1920, "Canvas/Popup", 490, 935, 100, 50)]
    [InlineData(1080, 1920, "Canvas/Popup/Corner", 570, 935, 20, 10)]
    [InlineData(540, 960, "Canvas/Popup/Corner", 285, 467.5f, 10, 5)]
    public void Screen_rects_follow_anchors_pivot_size_and_scale(float w, float h, string path, float x, float y, float rw, float rh)
    {
        var f = new UiFixture("layout.jsonc", w, h);
        var r = UiLayout.ScreenRect(f.Get(path));
        AssertRect(new UiRect(x, y, rw, rh), r);
    }

    /// <summary>
    /// In landscape the ratios are 1920 / 1080 = 1.778 and 1080 / 1920 = 0.5625. Blended half and
    /// half in log space they cancel out to 1, where a plain average would give 1.17. A match of 0
    /// takes the width ratio alone, and 1 the height ratio.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1920f / 1080f)]
    [InlineData(1920, 1080, 1f, 1080f / 1920f)]
    public void Scale_blends_width_and_height_ratios_in_log_space(float w, float h, float match, float expected)
    {
        var f = new UiFixture("layout.jsonc", w, h);
        var canvas = f.Get<Canvas>("Canvas");
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, UiLayout.ScaleFactor(canvas, new Vector2(w, h)), 4);
        var size = UiLayout.CanvasSize(canvas, new Vector2(w, h));
        // The canvas measures the screen divided by the scale: at match 0 in landscape that is
        // 1080 x 607.5 units.
        Assert.Equal(w / expected, size.X, 1);
        Assert.Equal(h / expected, size.Y, 1);
    }

    [Fact]
    public void Scaled_elements_report_their_pixels_per_unit_and_world_canvases_their_local_plane()
    {
        var f = new UiFixture("layout.jsonc", 540, 960);
        UiLayout.ScreenRect(f.Get("Canvas/Popup/Corner"), out float ppu);
        // The canvas scale of 0.5 times the popup's own scale of 0.5.
        Assert.Equal(0.25f, ppu, 4);

        var label = f.Get("Sign/Label");
        AssertRect(new UiRect(0, -50, 100, 100), UiLayout.CanvasRect(label));
        // An element on a world canvas has no screen rectangle and yields the default value, so
        // callers use CanvasRect for it.
        Assert.Equal(default, UiLayout.ScreenRect(label));
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // Compares each side with a small margin, because the scale factor comes from float
        // arithmetic.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
