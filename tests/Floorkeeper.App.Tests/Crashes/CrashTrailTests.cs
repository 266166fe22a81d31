using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests.Crashes;

/// <summary>An error that escapes a frame leaves a recording that fails the same way, a saved store, and a note for the next start.</summary>
public class CrashTrailTests
{
    [Fact]
    public void A_fault_leaves_a_recording_that_replays_to_the_same_error_and_the_next_start_says_so_once()
    {
        using var dir = new TempFolder();
        string data = dir.File("data"), store = Path.Combine(data, "settings.db");
        Directory.CreateDirectory(data);
        using (var log = new Log { WriteToConsole = false })
        using (var s = SqliteSettingsStore.Open(store, log))
        {
            s.SetInt("PlayerMoney", 100);
            s.Flush();
        }

        // The consent form waits for an answer, so nothing of this run is flushed before the crash.
        var (code, stderr) = AppRunTests.Run("--headless", "--seconds", "3", "--data-dir", data, "--fault-at-frame", "90",
            "--set", "ConsentManager:ConsentPlatformSettings.gdprApplies=yes");

        Assert.Equal(1, code);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("Crashed"));
        Assert.Contains("Crashed at frame 90: InjectedFault", line);
        string recording = Assert.Single(Directory.GetFiles(Path.Combine(data, "crashes"), "*.fkrec"));
        Assert.Contains($"\"{recording}\"", line);
        Assert.Contains("at Floorkeeper", File.ReadAllText(Path.ChangeExtension(recording, ".log")));
        using (var log = new Log { WriteToConsole = false })
        using (var s = SqliteSettingsStore.Open(store, log))
        {
            Assert.Equal(100, s.GetInt("PlayerMoney", -1));
            // Written at the first start and kept only by the flush after the crash.
            Assert.Equal(1, s.GetInt("HapticsStateID", -1));
            Assert.Equal(5, s.GetInt("PlayerStackCarryAmount", -1));
        }

        var (replayCode, replayErr) = AppRunTests.Run("--replay", recording, "--data-dir", dir.File("replay"));
        Assert.Equal(1, replayCode);
        Assert.Contains("Crashed at frame 90: InjectedFault: fault injected at frame 90", replayErr);
        Assert.DoesNotContain("diverges", replayErr);

        string logFile = Path.Combine(data, "floorkeeper.log");
        int Notes() => File.ReadAllLines(logFile).Count(l => l.Contains("The last run crashed") && l.Contains(recording));
        Assert.Equal(0, AppRunTests.Run("--headless", "--scene", "Game", "--frames", "2", "--data-dir", data).code);
        Assert.Equal(1, Notes());
        Assert.Equal(0, AppRunTests.Run("--headless", "--scene", "Game", "--frames", "2", "--data-dir", data).code);
        Assert.Equal(1, Notes());
    }
}
