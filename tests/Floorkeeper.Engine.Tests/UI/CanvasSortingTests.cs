using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

/// <summary>sorting.jsonc: a screen inside the main UI that sorts itself above a panel canvas covering everything.</summary>
public sealed class CanvasSortingTests
{
    [Theory]
    [InlineData(true, "A")]
    [InlineData(false, "B")]
    public void A_nested_canvas_that_sorts_itself_draws_and_takes_taps_above_a_lower_canvas(bool overrideSorting, string tapped)
    {
        var f = new UiFixture("sorting.jsonc");
        var screen = f.Get<Canvas>("Main/Screen");
        screen.overrideSorting = overrideSorting;
        f.Step();
        f.Tap(540, 960);
        Assert.Equal([tapped], f.Get<ClickCounter>("Counter").calls);
        var order = f.Ui.DrawList.Select(g => g.SceneObject.Name).ToList();
        Assert.Equal(overrideSorting, order.IndexOf("Resume") > order.IndexOf("Cover"));
        Assert.Single(order, n => n == "Resume"); // drawn once, not again with its parent
    }
}
