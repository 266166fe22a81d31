using System.Diagnostics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>The game killed outright at random moments while it pays for the floor, again and again over one data folder.</summary>
public class KilledWhilePayingTests
{
    private const int StartMoney = 40000;
    private const int Runs = 24;

    // Big prices and a slow payment curve, so every run pays part of each price and leaves mid-payment.
    private static readonly (string path, string field, string key, int price)[] Items =
    [
        ("Progression/Storage01", "RefillStockArcade.refillStockPrice", "REFILLSTOCKSTORAGE01", 5000),
        ("Progression/ZoneA", "Zone.zonePrice", "SHOPZONE01", 7000),
        ("Progression/ZoneB", "Zone.zonePrice", "SHOPZONE02", 9000),
        ("Progression/BackRoom", "Area.areaPrice", "AREA01", 15000),
    ];

    [Fact]
    public void After_every_kill_the_store_opens_and_holds_one_consistent_save_of_money_locks_and_prices()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGKILL
        using var dir = new TempFolder();
        string data = dir.File("data");
        var random = new Random(13);
        int killed = 0;
        var moneySeen = new HashSet<int>();
        // The first run plays to its end and measures how long a whole run takes on this machine; the others
        // are killed anywhere within that time, from the start-up to the last payment.
        var clock = Stopwatch.StartNew();
        using (var first = Process.Start(StartInfo(data))!) first.WaitForExit();
        int whole = (int)clock.ElapsedMilliseconds;
        moneySeen.Add(Check(data, 0));
        for (int run = 1; run < Runs; run++)
        {
            using (var p = Process.Start(StartInfo(data))!)
            {
                if (!p.WaitForExit(random.Next(whole / 10, whole)))
                {
                    p.Kill();
                    killed++;
                }
                p.WaitForExit();
            }
            moneySeen.Add(Check(data, run));
        }
        Assert.True(killed >= Runs / 2, $"only {killed} of {Runs} runs were killed");
        Assert.True(moneySeen.Count >= 4, $"the runs saved only {moneySeen.Count} different amounts of money: too little was paid to tell");
    }

    private static ProcessStartInfo StartInfo(string data)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper"))
        {
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        string[] args =
        [
            "--headless", "--scene", "Game", "--seconds", "16", "--data-dir", data,
            "--input", Path.Combine(AppContext.BaseDirectory, "Fixtures", "pay-the-floor.txt"),
            "--set", $"Player:PlayerArcade.money={StartMoney}", "--set", "Player:PlayerArcade.moneyCountdownTimer=1000",
        ];
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (path, field, _, price) in Items)
        {
            psi.ArgumentList.Add("--set");
            psi.ArgumentList.Add($"{path}:{field}={price}");
        }
        return psi;
    }

    // Nothing is earned on this floor yet, so every unit the player lost sits in exactly one price.
    private static int Check(string data, int run)
    {
        var log = new Log { WriteToConsole = false };
        using var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), log);
        Assert.True(store.Failure == null && log.Lines.Count == 0, $"run {run}: the store did not open cleanly: {string.Join(" | ", log.Lines.Select(l => l.Text))}");
        int money = store.GetInt("PlayerMoney", StartMoney);
        int paid = 0;
        foreach (var (_, _, key, full) in Items)
        {
            int price = store.GetInt(key + "Price", full);
            bool unlocked = store.GetBool(key + "State");
            Assert.InRange(price, 0, full);
            Assert.True(unlocked == (price == 0), $"run {run}: {key} is {(unlocked ? "unlocked" : "locked")} at price {price}");
            paid += full - price;
        }
        Assert.True(money + paid == StartMoney, $"run {run}: money {money} and {paid} paid into prices do not add up to {StartMoney}");
        Assert.Equal(store.GetBool("AREA01State"), store.GetBool("DOOR01BACKROOMState"));
        Assert.Equal(0, store.GetInt("PlayerSkipIt", 0));
        Assert.Equal(5, store.GetInt("PlayerStackCarryAmount", 5));
        return money;
    }
}
