using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Hosting;
using Floorkeeper.Hosting.Bot;

namespace Floorkeeper.Benchmarks.FullFloor;

/// <summary>
/// The saves of a shop with every room, zone, storage and machine bought: the bot plays a fresh game with money
/// in hand until nothing it buys is left locked, so the store holds exactly what those purchases wrote.
/// </summary>
internal static class UnlockedStore
{
    public const string Money = "Player:PlayerArcade.money=100000";
    /// <summary>The floor is measured as a player who is past the first-play tutorial meets it.</summary>
    public const string NoTutorial = "GameManager:GameManager.tutorialOnboarding=false";
    private const float MostSeconds = 900f;

    public static IReadOnlyList<KeyValuePair<string, object>> Play(out float seconds)
    {
        var store = new MemorySettingsStore();
        var rt = GameBoot.CreateInMemory(store);
        GameBoot.ApplyOverrides(rt, [Money, NoTutorial], null);
        rt.Scenes.LoadNow("scenes/Game");
        var bot = new AutoplayBot();
        var items = new List<IPayToUnlockItem>();
        int frames = (int)(MostSeconds / HeadlessHost.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            bot.BeforeFrame(rt);
            rt.Frame(HeadlessHost.FrameTime);
            if (i % 60 == 0 && AllBought(rt, items)) break;
        }
        seconds = (float)rt.Time.Time;
        if (Environment.GetEnvironmentVariable("FK_PARTIAL") == null && !AllBought(rt, items))
            throw new InvalidOperationException($"the bot left {string.Join(", ", Locked(rt, items))} locked after {MostSeconds} s");
        rt.Settings.Flush();
        return store.Snapshot();
    }

    /// <summary>A fresh in-memory store holding the saves.</summary>
    public static MemorySettingsStore Copy(IReadOnlyList<KeyValuePair<string, object>> saves)
    {
        var store = new MemorySettingsStore();
        CopyInto(saves, store);
        return store;
    }

    /// <summary>Writes the saves into a store file the game program opens from its data folder.</summary>
    public static void WriteFile(IReadOnlyList<KeyValuePair<string, object>> saves, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"), new Log { WriteToConsole = false });
        CopyInto(saves, store);
    }

    private static void CopyInto(IReadOnlyList<KeyValuePair<string, object>> saves, ISettingsStore store)
    {
        foreach (var (key, value) in saves)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
                default: throw new InvalidOperationException($"save '{key}' holds a {value.GetType().Name}");
            }
        }
        store.Flush();
    }

    // The upgrade pad's own levels are not the bot's to buy; everything else a player pays for is.
    private static bool AllBought(Runtime rt, List<IPayToUnlockItem> items) => !Locked(rt, items).Any();

    private static IEnumerable<string> Locked(Runtime rt, List<IPayToUnlockItem> items)
    {
        items.Clear();
        rt.FindAll(items, includeInactive: true);
        foreach (var item in items)
            if (item is not UpgradeZone && !item.Unlocked && item is Behaviour b) yield return b.SceneObject.Name;
    }
}
