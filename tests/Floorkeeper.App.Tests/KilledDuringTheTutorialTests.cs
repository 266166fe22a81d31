using System.Diagnostics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>
/// A first play on the shipped floor killed outright at moments spread over the whole run, each on a fresh data folder: the store
/// holds either the fresh install with the tutorial still to come, or everything the tutorial's end saved.
/// </summary>
public class KilledDuringTheTutorialTests
{
    private const int Runs = 10;
    // The shipped floor: a new player's money, and the tutorial's machine that the script buys first.
    private const int StartMoney = 50;
    private const int MachinePrice = 30;

    [Fact]
    public void A_kill_before_the_end_leaves_the_fresh_install_and_one_after_it_every_saved_value()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGKILL
        using var dir = new TempFolder();
        var clock = Stopwatch.StartNew();
        string whole = dir.File("whole");
        Play(whole, kill: null);
        int wholeMs = (int)clock.ElapsedMilliseconds;
        var done = Read(whole);
        Assert.Equal((0, 0, StartMoney - MachinePrice, 1, 1), (done["TutorialOnboardingState"], done["PlayerMoney"], done["SavingsBalance"], done["SHOPZONE01State"], done["VENDINGMACHINESnacks1State"]));

        var random = new Random(26);
        int before = 0, after = 0;
        for (int run = 0; run < Runs; run++)
        {
            string data = dir.File("run" + run);
            // A random moment in each slice of the run's later part, from about when play begins; the deposit comes
            // near 36 s of the run's 60, so the last third of the slices fall after the end even on a loaded machine.
            Play(data, kill: (int)(wholeMs * (0.3 + 0.7 * (run + random.NextDouble()) / Runs)));
            var s = Read(data);
            int Get(string key, int fresh) => s.TryGetValue(key, out int v) ? v : fresh;
            if (Get("TutorialOnboardingState", 1) == 1)
            {
                before++;
                Assert.Equal((StartMoney, 0, 0, 0), (Get("PlayerMoney", StartMoney), Get("SavingsBalance", 0), Get("SHOPZONE01State", 0), Get("VENDINGMACHINESnacks1State", 0)));
                Assert.Equal(MachinePrice, Get("VENDINGMACHINESnacks1Price", MachinePrice));
            }
            else
            {
                after++;
                Assert.Equal((0, StartMoney - MachinePrice, 1, 1, 0), (s["PlayerMoney"], s["SavingsBalance"], s["SHOPZONE01State"], s["VENDINGMACHINESnacks1State"], s["VENDINGMACHINESnacks1Price"]));
            }
        }
        Assert.True(before > 0 && after > 0, $"the kills fell {before} before the end and {after} after it");
    }

    private static void Play(string data, int? kill)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper")) { UseShellExecute = false };
        foreach (string a in new[]
        {
            "--headless", "--scene", "Game", "--seconds", "60", "--data-dir", data,
            "--input", Path.Combine(AppContext.BaseDirectory, "Fixtures", "first-play.txt"),
        }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (kill is { } ms && !p.WaitForExit(ms)) p.Kill();
        p.WaitForExit();
    }

    private static Dictionary<string, int> Read(string data)
    {
        var log = new Log { WriteToConsole = false };
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        string file = Path.Combine(data, "settings.db");
        if (!File.Exists(file)) return values;
        using var store = SqliteSettingsStore.Open(file, log);
        foreach (var (key, value) in store.Snapshot())
            if (value is int n) values[key] = n;
        return values;
    }
}
