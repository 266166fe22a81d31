using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Services.Consent;

namespace Floorkeeper.Game.Tests.Flow;

public class MenuTapTests
{
    [Fact]
    public void The_consent_form_holds_taps_on_its_blank_parts_and_once_answered_the_free_screen_starts_the_day()
    {
        var run = ConsentRun.Launch(new MemorySettingsStore(), "yes");
        var h = run.H;
        Assert.True(run.FormShown);
        // The card's blank middle and the dimmed backdrop around it belong to the form, not to the menu behind.
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.5f, 0.97f), (0.03f, 0.5f) })
        {
            h.Tap(x, y);
            Assert.IsType<GameStateStart>(h.State);
        }
        Assert.True(run.FormShown);

        run.Answer("accept");
        Assert.False(run.FormShown);
        Assert.IsType<GameStateStart>(h.State); // the answer itself does not start the day
        h.Tap(0.5f, 0.6f);
        Assert.IsType<GameStateGame>(h.State);
    }

    [Theory]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.85f)]
    [InlineData(0.85f, 0.35f)]
    public void A_tap_on_free_screen_of_the_menu_starts_the_day(float x, float y)
    {
        var h = Support.GameHarness.Start();
        h.Step();
        h.Tap(x, y);
        Assert.IsType<GameStateGame>(h.State);
    }
}
