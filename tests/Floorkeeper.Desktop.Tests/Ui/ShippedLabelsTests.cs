using System.Numerics;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Input;
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Player;
using Floorkeeper.Hosting;
using Floorkeeper.Hosting.Scripting;

namespace Floorkeeper.Desktop.Tests.Ui;

/// <summary>
/// Every label of the shipped scenes laid out at 540x960 with the window's fonts, while a player opens their screens
/// and pop-ups (the settings, the shop and a video, the consent form and its purposes, each level-mode day, the capture
/// scene's live overlay): in the pseudo language none may spill out of its box, run under a button or be untranslated;
/// in German none may spill or run under a button.
/// </summary>
[Collection("Window")]
public sealed class ShippedLabelsTests
{
    private const string Screens = """
        0.3 click MenuPanel/SettingsButton
        0.9 click SettingsScreen/Window/CloseButton
        1.5 click MenuPanel/ShopButton
        3.0 click 01_Money150/Watch
        """;

    // The splash runs into the shop floor; the video of the shop's pack is up from about 3 s.
    private static readonly (string Scene, string Script, string[] Sets, int Day, float Seconds)[] Runs =
    {
        ("scenes/Splash", "", [], 0, 1f),
        ("scenes/Game", Screens, [], 0, 4.5f),
        ("scenes/Game", "0.5 click Choose\n", ["ConsentManager:ConsentPlatformSettings.gdprApplies=yes"], 0, 1f),
        ("scenes/LevelMode", "", [], 0, 0.2f),
        ("scenes/LevelMode", "", [], 1, 0.2f),
        ("scenes/LevelMode", "", [], 2, 0.2f),
        ("scenes/LevelMode", "", [], 3, 0.2f),
        ("scenes/LevelMode", "", [], 4, 0.2f),
        ("scenes/Capture", "0.3 click CapturePanel/Live\n", [], 0, 2.5f),
    };

    /// <summary>Plays a scene in the window and lays out every label after the first frame, each second, and at the end.</summary>
    private static SortedSet<string> Check(string language, string scene, string script, string[] sets, int day, float seconds)
    {
        var store = new MemorySettingsStore();
        store.SetInt(LevelManager.LevelIDNumberKey, day);
        var runtime = GameBoot.CreateInMemory(store);
        runtime.Services.Set(new StringTables(runtime.Content.Root, runtime.Log, language));
        GameBoot.ApplyOverrides(runtime, sets, null);
        runtime.Scenes.LoadNow(scene);
        var player = new ScriptPlayer(InputScript.Parse(script.Split('\n'), "screens", DesktopKeys.AllNames), "screens",
            static rt => rt.Singletons.Get<PlayerArcade>()?.Transform);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        int frame = 0, last = (int)(seconds * 60f) - 1;
        var options = new DesktopOptions
        {
            FixedDeltaTime = 1f / 60f,
            QuitAfterSeconds = seconds,
            VSync = false,
            Msaa = 0,
            BeforeFrame = rt =>
            {
                player.BeforeFrame(rt);
                if (++frame % 60 == 2 || frame == last)
                    foreach (var p in LabelCheck.Problems(rt, new Vector2(540, 960), translated: language == PseudoLanguage.Code)) problems.Add(p);
            },
        };
        Assert.Equal(0, DesktopHost.Run(runtime, options));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        return problems;
    }

    [DisplayTheory]
    [InlineData(PseudoLanguage.Code)]
    [InlineData("de")]
    public void Every_screen_pop_up_and_sign_fits_at_540x960(string language)
    {
        var all = new List<string>();
        foreach (var (scene, script, sets, day, seconds) in Runs)
            foreach (var p in Check(language, scene, script, sets, day, seconds)) all.Add($"{scene} day {day + 1}: {p}");
        Assert.True(all.Count == 0, string.Join("\n", all));
    }

    [DisplayFact]
    public void A_shipped_label_whose_box_is_narrowed_is_named()
    {
        var problems = Check(PseudoLanguage.Code, "scenes/Game", "", ["UI/Screens/SettingsScreen/Window/Title:RectTransform.sizeDelta=[120,40]"], 0, 0.2f);
        string problem = Assert.Single(problems);
        Assert.StartsWith("UI/Screens/SettingsScreen/Window/Title: ", problem);
        Assert.Contains("does not fit its", problem);
    }
}
