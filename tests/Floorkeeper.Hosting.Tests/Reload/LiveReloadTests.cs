using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.World.Stock;
using Floorkeeper.Hosting.Reload;

namespace Floorkeeper.Hosting.Tests.Reload;

/// <summary>The window's --watch loop on a copy of the game's content: edit, break and mend the running scene's file.</summary>
public sealed class LiveReloadTests : IDisposable
{
    // The storages' pick-up time, in their template.
    private const string Label = "\"totalStockUpTime\": 0.5";
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private string CopyContent()
    {
        string from = ContentLibrary.FindDefaultRoot(), to = dir.File("content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>Steps frames, polling as the window does between them, until a reload has been tried (bounded).</summary>
    private static void StepUntilPolled(GameHarness game, ContentWatcher watcher, ref int tries)
    {
        int before = tries;
        for (int i = 0; i < 300 && tries == before; i++)
        {
            int t = tries;
            watcher.Poll(() => { t++; bool ok = LiveReload.Run(game.Runtime, out var e); return (ok, e); });
            tries = t;
            game.Step();
            Thread.Sleep(10);
        }
        Assert.True(tries > before, "the change was not picked up");
    }

    private static float PickUpTime(GameHarness game) => game.Get<RefillStockArcade>("Progression/Storage01").totalStockUpTime;

    [Fact]
    public void An_edited_template_value_shows_after_a_reload_and_a_broken_file_keeps_the_scene_with_its_error()
    {
        string content = CopyContent();
        string file = Path.Combine(content, "templates", "stock", "Storage.jsonc");
        var game = GameHarness.Fixture("scenes/Game", content);
        using var watcher = new ContentWatcher(content);
        game.Step(10);
        int tries = 0;
        string original = File.ReadAllText(file);
        Assert.Contains(Label, original);
        Assert.Equal(0.5f, PickUpTime(game));

        File.WriteAllText(file, original.Replace(Label, Label.Replace("0.5", "0.75")));
        StepUntilPolled(game, watcher, ref tries);
        Assert.Null(watcher.Error);
        Assert.Equal(0.75f, PickUpTime(game));
        Scene reloaded = game.Runtime.ActiveScene!;

        // A stray brace: the running scene stays, the error names the file, frames go on.
        File.WriteAllText(file, original.Replace(Label, Label + " }"));
        StepUntilPolled(game, watcher, ref tries);
        Assert.NotNull(watcher.Error);
        Assert.Contains("Storage.jsonc", watcher.Error);
        Assert.DoesNotContain('\n', watcher.Error);
        Assert.Same(reloaded, game.Runtime.ActiveScene);
        int frame = game.Runtime.Time.FrameCount;
        game.Step(5);
        Assert.Equal(frame + 5, game.Runtime.Time.FrameCount);
        Assert.Null(game.Runtime.FatalError);

        // Mended: the error goes and the file's label is back.
        File.WriteAllText(file, original);
        StepUntilPolled(game, watcher, ref tries);
        Assert.Null(watcher.Error);
        Assert.Equal(0.5f, PickUpTime(game));
    }

    private const string StoragePrice = "\":RefillStockArcade.refillStockPrice\": 20", PriceKey = "REFILLSTOCKSTORAGE01Price";
    private const string StoragePriceSign = "Progression/Storage01/Locked/PriceSign/Price";

    private static string PriceSign(GameHarness game) => game.Runtime.Find(StoragePriceSign)!.GetComponent<Text>()!.text;

    // The first storage is 20 in the file. Stored before the reload (what was left to pay), the file's new price, what shows after.
    [Theory]
    [InlineData(null, 35, 35, false)]  // nothing stored yet: the file's price was written at load, nothing paid
    [InlineData(20, 35, 35, false)]    // nothing paid: the new full price
    [InlineData(12, 35, 27, false)]    // 8 paid: still counts towards the new price
    [InlineData(12, 5, 0, false)]      // more paid than the new price: not below 0
    [InlineData(12, 20, 12, false)]    // the file's price unchanged: the stored one stays
    [InlineData(0, 35, 0, true)]       // already bought: stays bought
    public void A_live_reload_rebases_the_stored_price_on_the_edited_file(int? stored, int newPrice, int expected, bool unlocked)
    {
        string content = CopyContent();
        string scene = Path.Combine(content, "scenes", "Game.jsonc");
        string original = File.ReadAllText(scene);
        Assert.Contains(StoragePrice, original);
        var store = new MemorySettingsStore();
        if (stored is int s) store.SetInt(PriceKey, s);
        if (unlocked) store.SetBool("REFILLSTOCKSTORAGE01State", true);
        var game = GameHarness.Fixture("scenes/Game", content, store);
        game.Step(5);

        File.WriteAllText(scene, original.Replace(StoragePrice, StoragePrice.Replace("20", newPrice.ToString())));
        Assert.True(LiveReload.Run(game.Runtime, out var error), error);
        game.Step(2);

        var storage = game.Get<RefillStockArcade>("Progression/Storage01");
        Assert.Equal(expected, storage.refillStockPrice);
        Assert.Equal(expected, store.GetInt(PriceKey, -1));
        Assert.Equal(unlocked, storage.unlocked);
        if (!unlocked) Assert.Equal(expected.ToString(), PriceSign(game));

        // A second reload of the same file changes nothing: the re-based price is what the store now holds.
        Assert.True(LiveReload.Run(game.Runtime, out error), error);
        Assert.Equal(expected, game.Get<RefillStockArcade>("Progression/Storage01").refillStockPrice);
    }
}
