/*
 * Plays one scripted run of the program twice, each time with an empty data folder, and requires
 * both JSON dumps to be equal as text. The runs go through AppRunTests.Run, which calls the
 * program's Main inside the test process. The first dump is then searched for traces of the ads,
 * since two runs in which no ad came up would be equal too.
 */
using System.Text.Json.Nodes;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>The house ads in a scripted run: their delays count in the run's own time, so a script replays alike.</summary>
public class AdsRunTests
{
    /// <summary>
    /// The clicks lean on the delays set below. Counted from the consent click at 0.3 s, an
    /// interstitial delay of 4.9 s ends at about 5.2 s, after the fourth shop exit at 4.5 s and
    /// before the fifth at 5.5 s.
    /// </summary>
    private const string Script = """
        0.3  click AcceptAll                       # the consent form of a first run
        0.6  tap 0.5 0.6
        1.0  click GamePanel/ShopButton            # five shop exits: the fifth brings the interstitial filled just before
        1.5  click ShopScreen/CloseButton
        2.0  click GamePanel/ShopButton
        2.5  click ShopScreen/CloseButton
        3.0  click GamePanel/ShopButton
        3.5  click ShopScreen/CloseButton
        4.0  click GamePanel/ShopButton
        4.5  click ShopScreen/CloseButton
        5.0  click GamePanel/ShopButton
        5.5  click ShopScreen/CloseButton
        9.5  click Promotion/CloseButton
        10.0 click GamePanel/ShopButton
        13.0 click 02_Money300/Watch               # a pack's video, watched to its end
        19.0 click Video/CloseButton
        20.0 click ShopScreen/CloseButton
        """;

    [Fact]
    public void One_script_with_fill_delays_run_twice_gives_the_same_dump()
    {
        using var dir = new TempFolder();
        string script = dir.File("ads.txt");
        File.WriteAllText(script, Script);
        var dumps = new List<JsonNode>();
        for (int run = 0; run < 2; run++)
        {
            string dump = dir.File($"dump{run}.json");
            // Each run gets its own data folder, so the second one also meets the consent form
            // that the script's first line clicks.
            var (code, stderr) = AppRunTests.Run("--headless", "--scene", "Game", "--seconds", "21", "--data-dir", dir.File($"data{run}"),
                "--input", script, "--dump", dump, "--set", "AdsManager:AdsManager.refreshLevelInterstitialAd=true", "--set", "ConsentManager:ConsentPlatformSettings.gdprApplies=yes",
                "--set", "AdNetwork:HouseAdNetwork.interstitialDelay=4.9", "--set", "AdNetwork:HouseAdNetwork.rewardedDelay=2.5");
            Assert.True(code == 0, stderr);
            var json = JsonNode.Parse(File.ReadAllText(dump))!;
            // The consent string carries the wall-clock time it was made at: not the ads' to keep still.
            json["settings"]!.AsObject().Remove("IABTCF_TCString");
            dumps.Add(json);
        }
        Assert.Equal(dumps[0].ToJsonString(), dumps[1].ToJsonString());

        var objects = dumps[0]["objects"]!.AsArray();
        // First throws when the path or type is missing, so a renamed object fails the test here.
        JsonNode Fields(string path, string type) => objects.First(o => (string?)o!["path"] == path)!["components"]!.AsArray()
            .First(c => (string?)c!["type"] == type)!["fields"]!;
        var ads = Fields("AdsManager", "AdsManager");
        Assert.Equal("shop:exit", (string?)ads["currentInterstitialLocation"]);
        Assert.True((float)ads["lastShowTime"]! > 0f);
        Assert.Equal(1, (int)Fields("UI/Screens/ShopScreen/ScrollView/Content/02_Money300", "Pack")["offer"]!["level"]!);
    }
}
