/*
 * Runs a small fixture scene in a real window with the pseudo language's string tables and
 * collects what LabelCheck reports. The scene holds one label in too narrow a box and one
 * untranslated, and just those two may be named.
 */
using System.Numerics;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Desktop.Tests.Ui;

/// <summary>In the pseudo language every label is laid out at 540x960: a text that spills over its box or was never translated is named.</summary>
[Collection("Window")]
public sealed class PseudoLanguageLabelTests
{
    private static List<string> Check(string contentRoot, string scene)
    {
        var runtime = Floorkeeper.Hosting.GameBoot.CreateRuntime(new MemorySettingsStore(), new Log { WriteToConsole = false }, 0, "", contentRoot);
        // The pseudo language is set before the scene loads.
        runtime.Services.Set(new StringTables(contentRoot, runtime.Log, PseudoLanguage.Code));
        runtime.Scenes.LoadNow(scene);
        var problems = new List<string>();
        var options = new DesktopOptions { FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.1f };
        int frame = 0;
        // Checked once, before the second frame, when one frame has already run. The 0.1 s run
        // lasts about six frames.
        options.BeforeFrame = rt => { if (++frame == 2) problems = LabelCheck.Problems(rt, new Vector2(540, 960)); };
        Assert.Equal(0, DesktopHost.Run(runtime, options));
        return problems;
    }

    [DisplayFact]
    public void A_narrowed_box_and_an_untranslated_label_are_named_and_nothing_else()
    {
        var problems = Check(Fixture.ContentRoot, "scenes/Labels");
        // The exact count is what shows that no other label was reported.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("UI/Narrow: ") && p.Contains("does not fit its"));
        Assert.Contains(problems, p => p.StartsWith("UI/Plain: \"Resume\" is not translated"));
    }
}
