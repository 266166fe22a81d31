/*
 * Checks the arithmetic behind partly filled images and the alpha of the built-in shape images.
 * Linear fills are compared as clip rectangles, radial fills as a list of fan points around the
 * rect's centre, and the shapes by sampling single pixels. The expected values are written out by
 * hand, so a change of origin numbering or sweep direction shows up here.
 */
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Tests.Ui;

public class ImageGeometryTests
{
    /// <summary>
    /// The offset position and unequal sides expose mixed-up axes. A quarter of the width is 100,
    /// so a fill from origin 1 starts at 100 + 400 - 100 = 400.
    /// </summary>
    private static readonly UiRect Rect = new(100, 200, 400, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 200, 100, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 400, 200, 100, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 200, 400, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 250, 400, 50)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 100, 200, 400, 100)]
    public void Linear_fills_keep_the_part_on_the_origin_side(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new UiRect(x, y, w, h), ImageDrawer.FillClip(Rect, method, origin, amount));
    }

    /// <summary>
    /// With y read as up, origin 0 starts at the top, 1 at the right and 2 at the bottom. An amount
    /// of 0.2 is 72 degrees, which meets the right edge at y = 1 / tan 72 = 0.3249; 0.1 from the
    /// bottom is 36 degrees and ends at x = -tan 36 = -0.7265.
    /// </summary>
    [Theory]
    // amount, origin, expected points after the centre: start, corners passed, end (unit square centred on 0,0)
    [InlineData(0.25f, 0, "0,1 1,1 1,0")]
    [InlineData(0.5f, 0, "0,1 1,1 1,-1 0,-1")]
    [InlineData(0.2f, 0, "0,1 1,1 1,0.3249")]
    [InlineData(0.75f, 1, "1,0 1,-1 -1,-1 -1,1 0,1")]
    [InlineData(0.1f, 2, "0,-1 -0.7265,-1")]
    public void A_radial_fill_sweeps_clockwise_from_its_origin_along_the_rect_edge(float amount, int origin, string expected)
    {
        var square = new UiRect(-1, -1, 2, 2);
        // The longest case here needs six slots: the centre, the start, three corners and the end.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = ImageDrawer.RadialFan(square, amount, origin, pts);
        Assert.Equal(Vector2.Zero, pts[0]);
        var want = expected.Split(' ');
        // The returned count includes the centre at index 0, which the expected text leaves out;
        // hence n - 1 here and i + 1 below.
        Assert.Equal(want.Length, n - 1);
        for (int i = 0; i < want.Length; i++)
        {
            var xy = want[i].Split(',');
            Assert.Equal(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), pts[i + 1].X, 0.001);
            Assert.Equal(float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture), pts[i + 1].Y, 0.001);
        }
    }

    [Fact]
    public void Built_in_shapes_have_their_outline_in_the_alpha()
    {
        var circle = ShapeImages.ForBuiltin("builtin/circle")!;
        Assert.Equal(255, circle.AlphaAt(64, 64));
        Assert.Equal(0, circle.AlphaAt(2, 2));
        var ring = ShapeImages.ForBuiltin("builtin/ring")!;
        Assert.Equal(0, ring.AlphaAt(64, 64));
        Assert.Equal(255, ring.AlphaAt(64, 4));
        var rounded = ShapeImages.ForBuiltin("builtin/rounded")!;
        Assert.Equal(0, rounded.AlphaAt(0, 0));
        // The corner pixel is clear, but 32 pixels along the same top row the edge is already
        // solid.
        Assert.Equal(255, rounded.AlphaAt(32, 0));
        Assert.Equal(ShapeImages.RoundedRadius, rounded.Border);
        Assert.Null(ShapeImages.ForBuiltin("builtin/white"));
        var blob = ShapeImages.Blob(64);
        Assert.True(blob.AlphaAt(32, 32) > 200 && blob.AlphaAt(32, 32) > blob.AlphaAt(32, 56));
    }
}
