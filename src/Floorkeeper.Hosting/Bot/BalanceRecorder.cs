using System.Globalization;
using System.Text;
using Floorkeeper.Engine;
using Floorkeeper.Game.Player;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// Watches a run for the balance report: money and income per minute every few seconds of game time, and
/// the moment each thing was unlocked with what it cost. Rows are kept in preallocated-growth lists; only
/// an unlock (a few a run) makes a string.
/// </summary>
public sealed class BalanceRecorder
{
    public readonly record struct Sample(float Time, int Money, float IncomePerMinute, int Unlocked);
    public readonly record struct Unlock(float Time, string Name, int Price);

    /// <summary>Seconds of game time between samples.</summary>
    public const float SampleEvery = 5f;
    private const int IncomeWindowSamples = (int)(60f / SampleEvery);

    private readonly List<Behaviour> things = new();
    private readonly List<bool> wasUnlocked = new();
    private readonly List<int> lastPrice = new();
    private readonly List<long> receivedAt = new();
    private Scene? scene;
    private float nextSample;

    public List<Sample> Samples { get; } = new();
    public List<Unlock> Unlocks { get; } = new();
    public int LowestMoney { get; private set; } = int.MaxValue;

    /// <summary>Call after each frame.</summary>
    public void AfterFrame(Runtime runtime)
    {
        var p = runtime.Singletons.Get<PlayerArcade>();
        if (p == null) return;
        if (runtime.ActiveScene != scene) Rescan(runtime);
        if (p.money < LowestMoney) LowestMoney = p.money;
        float now = (float)runtime.Time.Time;
        for (int k = 0; k < things.Count; k++)
        {
            bool unlocked = Purchasables.IsUnlocked(things[k]);
            if (unlocked && !wasUnlocked[k]) Unlocks.Add(new Unlock(now, things[k].SceneObject.Name, lastPrice[k]));
            wasUnlocked[k] = unlocked;
            if (!unlocked) lastPrice[k] = Math.Max(lastPrice[k], Purchasables.PriceOf(things[k]));
        }
        if (now + 1e-4f < nextSample) return;
        nextSample += SampleEvery;
        receivedAt.Add(p.MoneyReceivedTotal);
        int back = Math.Max(0, receivedAt.Count - 1 - IncomeWindowSamples);
        float window = (receivedAt.Count - 1 - back) * SampleEvery;
        float income = window > 0 ? (receivedAt[^1] - receivedAt[back]) * 60f / window : 0f;
        Samples.Add(new Sample(now, p.money, income, Purchasables.CountUnlocked(things)));
    }

    private void Rescan(Runtime runtime)
    {
        scene = runtime.ActiveScene;
        Purchasables.Collect(runtime, things);
        wasUnlocked.Clear();
        lastPrice.Clear();
        foreach (var t in things)
        {
            wasUnlocked.Add(Purchasables.IsUnlocked(t));
            // The full price, before a payment starts counting it down.
            lastPrice.Add(Purchasables.PriceOf(t));
        }
    }

    /// <summary>One table: a row per sample, and a row per unlock naming what and for how much.</summary>
    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("time_s,money,income_per_minute,unlocked_count,unlocked,price\n");
        int u = 0;
        foreach (var s in Samples)
        {
            for (; u < Unlocks.Count && Unlocks[u].Time <= s.Time; u++) AppendUnlock(sb, Unlocks[u], c);
            sb.Append(c, $"{s.Time:0.##},{s.Money},{s.IncomePerMinute:0.#},{s.Unlocked},,\n");
        }
        for (; u < Unlocks.Count; u++) AppendUnlock(sb, Unlocks[u], c);
        return sb.ToString();
    }

    private static void AppendUnlock(StringBuilder sb, Unlock x, CultureInfo c) =>
        sb.Append(c, $"{x.Time:0.##},,,,{Quote(x.Name)},{x.Price}\n");

    private static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
