/*
 * Presses the language button in the settings and reads the labels before and after, in the open
 * screen and in the menu behind it. Each test opens the settings, waits for the window, presses
 * the button and steps a frame before reading. The first also starts a second run on the same
 * store to show that the choice is kept.
 */
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Ui;

/// <summary>The settings screen's language button switches every text at once, hidden screens too, and the choice stays.</summary>
public sealed class LanguageButtonTests
{
    private const string Window = "UI/Screens/SettingsScreen/Window";

    [Fact]
    public void German_from_the_settings_changes_the_texts_at_once_and_is_kept_for_the_next_start()
    {
        var store = new MemorySettingsStore();
        var h = GameHarness.Start("scenes/Game", store);
        h.Step();
        h.Click("UI/MenuPanel/SettingsButton");
        // The window animates in, so it gets time to settle before anything inside it is tapped.
        h.StepSeconds(0.4f);
        // Takes the harness as a parameter because both runs are read through it.
        string Label(GameHarness g, string path) => g.Get<Text>(path).text;
        Assert.Equal("SETTINGS", Label(h, $"{Window}/Title"));

        h.Click($"{Window}/LanguageButton");
        h.Step();
        Assert.Equal("EINSTELLUNGEN", Label(h, $"{Window}/Title"));
        Assert.Equal("SPRACHE: DEUTSCH", Label(h, $"{Window}/LanguageButton/Label"));
        Assert.Equal("MUSIK", Label(h, $"{Window}/Music/Title"));
        // Texts the code wrote (the day, a switch's state) and the menu behind the screen change with them.
        Assert.Equal("AN", Label(h, $"{Window}/Music/OnOff/Status"));
        Assert.Equal("TAG 1", Label(h, "UI/MenuPanel/DayText"));
        Assert.Equal("TIPPEN ZUM SPIELEN", Label(h, "UI/MenuPanel/TapToPlay"));
        Assert.Equal("de", store.GetString(RuntimeStrings.LanguageKey));

        var again = GameHarness.Start("scenes/Game", store);
        again.Step();
        Assert.Equal("de", again.Runtime.Strings().Language);
        again.Click("UI/MenuPanel/SettingsButton");
        again.StepSeconds(0.4f);
        Assert.Equal("EINSTELLUNGEN", Label(again, $"{Window}/Title"));

        // The button goes round: from German a press returns to English, and the store then holds
        // "en" rather than losing the key.
        again.Click($"{Window}/LanguageButton");
        again.Step();
        Assert.Equal("SETTINGS", Label(again, $"{Window}/Title"));
        Assert.Equal("en", store.GetString(RuntimeStrings.LanguageKey));
    }

    [Fact]
    public void A_day_the_game_wrote_keeps_its_number_in_the_new_language()
    {
        var store = new MemorySettingsStore();
        // The stored level counts from zero, so 1 is shown as day 2. A number other than the usual
        // first day shows that the switch keeps it.
        store.SetInt(LevelManager.LevelIDNumberKey, 1);
        var h = GameHarness.Start("scenes/LevelMode", store);
        h.Step();
        Assert.Equal("DAY 2", h.Get<Text>("UI/MenuPanel/DayText").text);
        h.Click("UI/MenuPanel/SettingsButton");
        h.StepSeconds(0.4f);
        h.Click($"{Window}/LanguageButton");
        h.Step();
        Assert.Equal("TAG 2", h.Get<Text>("UI/MenuPanel/DayText").text);
    }
}
