/*
 * Runs the whole program headless with --autoplay and checks what it leaves behind: log lines, a
 * PNG with a CSV beside it, and the settings in a JSON dump. Runs go through AppRunTests.Run,
 * which hands back the exit code and the error text; where 0 is expected, that text becomes the
 * failure message. Flags that cannot work together, or a report path that cannot be written, must
 * end with exit code 2 and a message instead.
 */
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>--autoplay and --report from the command line.</summary>
public class AutoplayRunTests
{
    [Fact]
    public void An_autoplay_run_logs_its_decisions_and_writes_the_balance_picture_and_table()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string png = dir.File("out/balance.png");
        var (code, stderr) = AppRunTests.Run("--headless", "--scene", "Game", "--autoplay", "--seconds", "60", "--data-dir", data, "--report", png);
        Assert.True(code == 0, stderr);

        string log = File.ReadAllText(Path.Combine(data, "floorkeeper.log"));
        Assert.Contains("Bot: tap to start the day", log);
        Assert.Contains("Bot: collect ", log);

        var bytes = File.ReadAllBytes(png);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        var rows = File.ReadAllLines(dir.File("out/balance.csv"));
        // The header has no run of four commas, so the count below includes it and takes one off
        // again. Samples at 0, 5, ... 60 make 13, so asking for 12 leaves one to spare.
        Assert.Equal("time_s,money,income_per_minute,unlocked_count,unlocked,price", rows[0]);
        // A sample every five seconds of game time, from 0 through the minute.
        Assert.True(rows.Count(r => !r.Contains(",,,,")) - 1 >= 12, string.Join("\n", rows));
    }

    [Fact]
    public void Two_minutes_of_a_first_play_on_the_shipped_floor_are_in_the_store()
    {
        // Whatever guides a first play must not hold its progress back for good: the store is what a restart sees.
        using var dir = new TempFolder();
        // One second of play gives the baseline: the number of states already at 1 before the bot
        // has achieved anything.
        var (fresh, freshStates) = StoredProgress(dir.File("fresh"), "1");
        var (money, states) = StoredProgress(dir.File("played"), "120");
        // Either sign is enough, since a bot that has just spent all its money shows 0 here but
        // has more unlocked.
        Assert.True(money > 0 || states > freshStates, $"store after two minutes: money {money}, {states} unlocked (fresh: {fresh}, {freshStates})");
    }

    private static (long money, int unlocked) StoredProgress(string data, string seconds)
    {
        string dump = data + ".json";
        var (code, stderr) = AppRunTests.Run("--headless", "--scene", "Game", "--autoplay", "--seconds", seconds, "--data-dir", data, "--dump", dump);
        Assert.True(code == 0, stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var settings = doc.RootElement.GetProperty("settings");
        long money = settings.TryGetProperty("PlayerMoney", out var m) ? m.GetInt64() : 0;
        int unlocked = 0;
        // The name test is broad and takes in any number setting whose name ends in State, so the
        // result means something only next to a fresh run's count.
        foreach (var p in settings.EnumerateObject())
            if (p.Name.EndsWith("State", StringComparison.Ordinal) && p.Value.ValueKind == System.Text.Json.JsonValueKind.Number && p.Value.GetInt64() == 1) unlocked++;
        return (money, unlocked);
    }

    [Theory]
    [InlineData(new[] { "--report", "x.png" }, "--report needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--report", "x.svg" }, "not a .png file name")]
    [InlineData(new[] { "--autoplay", "--input", "s.txt" }, "not both")]
    public void Bad_autoplay_flags_are_one_clear_error(string[] flags, string message)
    {
        var (code, stderr) = AppRunTests.Run(["--headless", .. flags]);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_report_that_cannot_be_written_stops_the_run_before_it_starts()
    {
        using var dir = new TempFolder();
        // A plain file stands where the report's folder would have to be, so no folder can be made
        // at that path.
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "");
        var (code, stderr) = AppRunTests.Run("--headless", "--autoplay", "--data-dir", dir.File("data"), "--report", Path.Combine(blocker, "r.png"));
        Assert.Equal(2, code);
        Assert.Contains("--report", stderr);
        Assert.Contains("is a file, not a folder", stderr);
    }
}
