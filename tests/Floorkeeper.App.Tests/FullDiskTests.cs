/*
 * Points the log and the recording at /dev/full through symbolic links, so that writing to them
 * fails, then plays three seconds. The run must end with exit code 1 and one error line per file,
 * while the settings store, an ordinary file in the same data folder, keeps the money put there
 * beforehand.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>Writes onto a full disk (Linux's /dev/full refuses every byte): one line each, play goes on, the exit code says it.</summary>
public class FullDiskTests
{
    [Fact]
    public void A_log_and_a_recording_on_a_full_disk_are_one_line_each_and_exit_1_with_the_store_intact()
    {
        // Where the device does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempFolder();
        string data = dir.File("data"), store = Path.Combine(data, "settings.db");
        Directory.CreateDirectory(data);
        using (var log = new Log { WriteToConsole = false })
        using (var s = SqliteSettingsStore.Open(store, log))
        {
            s.SetInt("PlayerMoney", 100);
            s.Flush();
        }
        // The links must be in place before the run, which then opens them under the usual names.
        File.CreateSymbolicLink(Path.Combine(data, "floorkeeper.log"), "/dev/full");
        string rec = dir.File("run.fkrec");
        File.CreateSymbolicLink(rec, "/dev/full");

        var (code, stderr) = AppRunTests.Run("--headless", "--scene", "Game", "--seconds", "3", "--data-dir", data, "--record", rec);

        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains(Path.Combine(data, "floorkeeper.log")) && l.Contains("cannot be written"));
        Assert.Single(lines, l => l.Contains(rec) && l.Contains("cannot be written"));
        // Stack trace lines contain this text, so none may be printed.
        Assert.DoesNotContain(" at ", stderr);
        using var check = new Log { WriteToConsole = false };
        using var reopened = SqliteSettingsStore.Open(store, check);
        Assert.Equal(100, reopened.GetInt("PlayerMoney", -1));
    }
}
