using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Floorkeeper.Game.Guidance.Onboarding;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Scripting;

namespace Floorkeeper.App.Tests;

/// <summary>
/// A new player's first play on the shipped floor, driven by a script of taps, walks and drags on a fresh data
/// folder: it walks where the arrows point, ends the onboarding tutorial, and the next start shows no arrow and
/// keeps all of it.
/// </summary>
public class ScriptedFirstPlayTests
{
    public static TheoryData<string, int, int, int, int> Plays => new()
    {
        // Where the arrows lead: the snack machine bought (30 of the 50), the chips storage, the machine, the bank's
        // counting machines and the deposit of the 20 left.
        { "first-play.txt", 0, 20, 1, 40 },
        // A full load of soda into the mini-game machine, played through: the machine is still to buy.
        { "first-play-mini-game.txt", 50, 0, 0, 40 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_first_play_ends_the_tutorial_and_a_restart_keeps_it_without_arrows(string script, int money, int savings, int snackBought, int seconds)
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        var first = Play(data, seconds.ToString(), Path.Combine(AppContext.BaseDirectory, "Fixtures", script));
        var s = first.GetProperty("settings");
        Assert.Equal((0, money, savings, 1, snackBought),
            (s.GetProperty("TutorialOnboardingState").GetInt32(), s.GetProperty("PlayerMoney").GetInt32(), s.GetProperty("SavingsBalance").GetInt32(),
             s.GetProperty("SHOPZONE01State").GetInt32(), s.GetProperty("VENDINGMACHINESnacks1State").GetInt32()));

        var again = Play(data, "2", null);
        var t = again.GetProperty("settings");
        foreach (var key in new[] { "TutorialOnboardingState", "PlayerMoney", "SavingsBalance", "SHOPZONE01State", "VENDINGMACHINESnacks1State" })
            Assert.Equal(s.GetProperty(key).GetInt32(), t.GetProperty(key).GetInt32());
        foreach (var o in again.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() is "Tutorial" or "Tutorial/ArrowShowing" or "Tutorial/ArrowPointer")
                Assert.False(o.GetProperty("active").GetBoolean(), o.GetProperty("path").GetString());
        foreach (var o in again.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == "Progression/ZoneA/Table")
                Assert.True(o.GetProperty("active").GetBoolean(), "the tutorial's zone shows what it opened");
    }

    [Fact]
    public void Each_walk_of_the_first_play_goes_where_the_arrow_points_as_it_starts()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "first-play.txt");
        var walks = new List<(double time, string target)>();
        foreach (var line in File.ReadAllLines(script))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3 && parts[1] == "walkto") walks.Add((double.Parse(parts[0], CultureInfo.InvariantCulture), parts[2]));
        }
        var game = GameHarness.Start(sets: "GameManager:GameManager.tutorialOnboarding=true");
        var player = new ScriptPlayer(InputScript.Load(script), script, static rt => rt.Singletons.Get<PlayerArcade>()?.Transform);
        var guide = game.Single<TutorialsOnboarding>();
        var pointed = new List<string>();
        int next = 0;
        for (int f = 0; f < GameHarness.FramesIn(40f); f++)
        {
            if (next < walks.Count && game.Runtime.Time.UnscaledTime >= walks[next].time)
            {
                // The walk's pad lies within reach of the arrow's target, and the arrow shows over it.
                var pad = game.Obj(walks[next].target).Transform.Position;
                float off = Vector2.Distance(new(pad.X, pad.Z), new(guide.targetPosition.X, guide.targetPosition.Z));
                pointed.Add($"{walks[next].target}: {(off <= 1.3f && game.Obj("Tutorial/ArrowShowing").ActiveSelf ? "pointed at" : $"{off:0.0} off the arrow")}");
                next++;
            }
            player.BeforeFrame(game.Runtime);
            game.Step();
        }
        Assert.Equal(walks.Select(w => $"{w.target}: pointed at"), pointed);
        Assert.True(guide.tutorialEnded);
        Assert.Equal(20, game.Get<Floorkeeper.Game.World.Bank.MoneyZone>("Bank").savingsBalanceAmount);
    }

    private static JsonElement Play(string data, string seconds, string? script)
    {
        string dump = Path.Combine(data + "-dumps", Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(dump)!);
        string[] args = ["--headless", "--scene", "Game", "--seconds", seconds, "--data-dir", data, "--dump", dump];
        if (script != null) args = [.. args, "--input", script];
        var (code, stderr) = AppRunTests.Run(args);
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.Clone();
    }
}
