using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>
/// The game killed outright at random moments while it earns from sales and pays for the floor, again and
/// again over one data folder. What the file must hold is read from the log: every flush writes its keys
/// at debug level before its transaction and a second line after the commit, so the last saved values are
/// known whatever the moment of the kill (a flush without its second line was either committed or not:
/// SQLite makes it one or the other, never half).
/// </summary>
public class KilledWhilePayingTests
{
    private const int Runs = 20;
    private static readonly string[] Wallet = ["PlayerMoney", "PlayerSkipIt", "PlayerStackCarryAmount"];

    [Fact]
    public void After_every_kill_the_store_opens_with_exactly_the_last_saved_money_skip_its_capacity_locks_and_prices()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGKILL
        using var dir = new TempFolder();
        string data = dir.File("data");
        string logPath = Path.Combine(data, "floorkeeper.log");
        var random = new Random(13);
        var saved = new Dictionary<string, string>(StringComparer.Ordinal);
        var history = new SavedHistory();
        int killed = 0, undecided = 0;
        long logStart = 0;
        // The first run plays to its end and measures how long a whole run takes on this machine; the others
        // are killed anywhere within that time, from the start-up to the last payment.
        var clock = Stopwatch.StartNew();
        int whole = 0;
        for (int run = 0; run < Runs; run++)
        {
            using (var p = Process.Start(StartInfo(data))!)
            {
                if (run == 0)
                {
                    p.WaitForExit();
                    whole = (int)clock.ElapsedMilliseconds;
                }
                else if (!p.WaitForExit(random.Next(whole / 10, whole)))
                {
                    p.Kill();
                    killed++;
                }
                p.WaitForExit();
            }
            var store = ReadStore(data, run);
            var pending = ReplayRun(logPath, ref logStart, saved, history, run);
            if (pending != null)
            {
                undecided++;
                // Killed between the two lines: the transaction went through or it did not.
                var withPending = new Dictionary<string, string>(saved, StringComparer.Ordinal);
                foreach (var (k, v) in pending) withPending[k] = v;
                if (SameValues(store, withPending)) { saved = withPending; history.Add(pending); }
            }
            AssertSame(saved, store, run);
            foreach (string key in Wallet) Assert.True(store.ContainsKey(key), $"run {run}: {key} was never saved");
        }
        Assert.True(killed >= Runs / 2, $"only {killed} of {Runs} runs were killed");
        Assert.True(history.MoneyRose && history.MoneyFell && history.PriceFell,
            $"the runs did not both earn and pay (money rose {history.MoneyRose}, fell {history.MoneyFell}; a price fell {history.PriceFell})");
        LoadsWhatWasSaved(dir, data, saved);
    }

    private static ProcessStartInfo StartInfo(string data, params string[] extra)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper"))
        {
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        string[] args = extra.Length > 0 ? extra :
        [
            "--headless", "--scene", "Game", "--seconds", "44",
            "--input", Path.Combine(AppContext.BaseDirectory, "Fixtures", "earn-and-pay.txt"),
        ];
        foreach (string a in args) psi.ArgumentList.Add(a);
        // A returning player's floor: the first start's tutorial would hold every save back.
        psi.ArgumentList.Add("--set");
        psi.ArgumentList.Add(GameHarness.TutorialOff);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        return psi;
    }

    /// <summary>
    /// Applies the committed flushes this run logged; returns the keys of a flush logged but not seen
    /// committed, or null. A line torn by the kill can only be the run's last, before its transaction began.
    /// </summary>
    private static Dictionary<string, string>? ReplayRun(string logPath, ref long from, Dictionary<string, string> saved, SavedHistory history, int run)
    {
        string text;
        using (var f = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            f.Position = from;
            text = new StreamReader(f).ReadToEnd();
            from = f.Length;
        }
        string[] lines = text.Split('\n');
        Dictionary<string, string>? pending = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int at = line.IndexOf("[debug] " + FlushLine.Prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                Assert.True(pending == null, $"run {run}: a flush began before the one before it was committed");
                pending = ParseFlush(line[(at + 8 + FlushLine.Prefix.Length)..]);
                if (pending == null) Assert.True(i == lines.Length - 1, $"run {run}: a torn flush line is not the last: {line}");
            }
            else if (line.EndsWith("[debug] " + FlushLine.Committed, StringComparison.Ordinal))
            {
                Assert.True(pending != null, $"run {run}: a commit without its flush line");
                foreach (var (k, v) in pending!) saved[k] = v;
                history.Add(pending);
                pending = null;
            }
        }
        return pending;
    }

    private static Dictionary<string, string>? ParseFlush(string json)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json); }
        catch (JsonException) { return null; }
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in node!.AsArray())
        {
            string kind = (string)entry![1]!;
            keys[(string)entry[0]!] = kind + ":" + (kind == "int" ? ((int)entry[2]!).ToString(CultureInfo.InvariantCulture) : (string)entry[2]!);
        }
        return keys;
    }

    private static Dictionary<string, string> ReadStore(string data, int run)
    {
        var log = new Log { WriteToConsole = false };
        using var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), log);
        Assert.True(store.Failure == null && log.Lines.Count == 0, $"run {run}: the store did not open cleanly: {string.Join(" | ", log.Lines.Select(l => l.Text))}");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in store.Snapshot())
            values[key] = value switch
            {
                int n => "int:" + n.ToString(CultureInfo.InvariantCulture),
                float x => "float:" + x.ToString("R", CultureInfo.InvariantCulture),
                _ => "string:" + value,
            };
        return values;
    }

    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    private static void AssertSame(Dictionary<string, string> saved, Dictionary<string, string> store, int run)
    {
        var wrong = saved.Keys.Union(store.Keys)
            .Where(k => !saved.TryGetValue(k, out var s) || !store.TryGetValue(k, out var f) || s != f)
            .Select(k => $"{k}: saved {saved.GetValueOrDefault(k, "nothing")}, file {store.GetValueOrDefault(k, "nothing")}")
            .ToList();
        Assert.True(wrong.Count == 0, $"run {run}: the file does not hold the last saved values: {string.Join("; ", wrong)}");
    }

    /// <summary>One more run that stops at its first frame: the objects start from what was saved.</summary>
    private static void LoadsWhatWasSaved(TempFolder dir, string data, Dictionary<string, string> saved)
    {
        string dump = dir.File("dump.json");
        using (var p = Process.Start(StartInfo(data, "--headless", "--scene", "Game", "--frames", "1", "--dump", dump))!) p.WaitForExit();
        var objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray();
        JsonNode Field(string path, string type, string field) =>
            objects.Single(o => (string?)o!["path"] == path)!["components"]!.AsArray().Single(c => (string?)c!["type"] == type)!["fields"]![field]!;
        int Saved(string key) => int.Parse(saved[key].Split(':')[1], CultureInfo.InvariantCulture);

        Assert.Equal(Saved("PlayerMoney"), (int)Field("Player", "PlayerArcade", "money"));
        Assert.Equal(Saved("PlayerStackCarryAmount"), (int)Field("Player", "PlayerArcade", "maxRefillStocksStackingAmountGlobal"));
        foreach (var (path, type, key, price, unlocked) in new[]
        {
            ("Progression/Storage01", "RefillStockArcade", "REFILLSTOCKSTORAGE01", "refillStockPrice", "unlocked"),
            ("Progression/ZoneA", "Zone", "SHOPZONE01", "zonePrice", "unlocked"),
            ("Progression/ZoneB", "Zone", "SHOPZONE02", "zonePrice", "unlocked"),
        })
        {
            Assert.Equal(Saved(key + "Price"), (int)Field(path, type, price));
            Assert.Equal(Saved(key + "State") == 1, (bool)Field(path, type, unlocked));
        }
    }

    /// <summary>What the committed flushes did, to tell the run earned and paid.</summary>
    private sealed class SavedHistory
    {
        private readonly Dictionary<string, int> last = new(StringComparer.Ordinal);
        public bool MoneyRose, MoneyFell, PriceFell;

        public void Add(Dictionary<string, string> flush)
        {
            foreach (var (key, value) in flush)
            {
                if (!value.StartsWith("int:", StringComparison.Ordinal)) continue;
                int now = int.Parse(value[4..], CultureInfo.InvariantCulture);
                if (last.TryGetValue(key, out int before))
                {
                    if (key == "PlayerMoney") { MoneyRose |= now > before; MoneyFell |= now < before; }
                    else if (key.EndsWith("Price", StringComparison.Ordinal) && (key.StartsWith("SHOPZONE", StringComparison.Ordinal) || key.StartsWith("REFILLSTOCKSTORAGE", StringComparison.Ordinal) || key.StartsWith("AREA", StringComparison.Ordinal)))
                        PriceFell |= now < before;
                }
                last[key] = now;
            }
        }
    }
}
