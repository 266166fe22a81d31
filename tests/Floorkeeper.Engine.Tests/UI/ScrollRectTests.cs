using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

/// <summary>scroll.jsonc: a window of 600 over 1000 of rows, at scale 1; the window spans screen rows 660 to 1260.</summary>
public sealed class ScrollRectTests
{
    private readonly UiFixture f = new("scroll.jsonc");
    private ScrollRect View => f.Get<ScrollRect>("Canvas/View");
    private List<string> Calls => f.Get<ClickCounter>("Counter").calls;

    private void DragBy(float dy)
    {
        f.Down(540, 1000);
        for (int i = 1; i <= 10; i++) f.Move(540, 1000 + dy * i / 10);
        f.Up(540, 1000 + dy);
    }

    [Theory]
    [InlineData(-300f, 300f)]  // the finger goes up: the rows follow it
    [InlineData(-900f, 400f)]  // never past the last row
    [InlineData(200f, 0f)]     // nor above the first
    public void A_drag_moves_the_rows_with_the_finger_between_the_lists_ends(float dy, float offset)
    {
        DragBy(dy);
        Assert.Equal(offset, View.Offset, 3);
        Assert.Equal(660 - offset, UiLayout.ScreenRect(f.Get("Canvas/View/Content/Row0")).Y, 3);
    }

    [Fact]
    public void A_tap_clicks_a_row_and_a_press_that_becomes_a_drag_clicks_nothing()
    {
        f.Tap(540, 700);
        Assert.Equal(["A"], Calls);
        DragBy(-100);
        Assert.Equal(["A"], Calls);
        Assert.Equal(100f, View.Offset, 3);
    }

    [Fact]
    public void A_row_scrolled_past_the_windows_edge_is_neither_tapped_nor_drawn_there()
    {
        DragBy(-100); // Row0 now spans screen rows 560 to 760, its top 100 above the window
        f.Tap(540, 600);
        Assert.Empty(Calls);
        Assert.True(UiLayout.ClipOf(f.Get("Canvas/View/Content/Row0"), f.Runtime.Input.ScreenSize, out var clip));
        Assert.Equal(new UiRect(140, 660, 800, 600), clip);
        f.Tap(540, 700);
        Assert.Equal(["A"], Calls);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_by_its_step()
    {
        f.Runtime.Input.SetPointerPosition(new System.Numerics.Vector2(540, 1000));
        f.Runtime.Input.AddScrollWheel(-1f);
        f.Step();
        Assert.Equal(View.wheelStep, View.Offset, 3);
        f.Runtime.Input.AddScrollWheel(2f);
        f.Step();
        Assert.Equal(0f, View.Offset, 3);
    }
}
