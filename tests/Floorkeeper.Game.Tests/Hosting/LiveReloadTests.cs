using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Reload;

namespace Floorkeeper.Game.Tests.Hosting;

/// <summary>The window's --watch loop on a copy of the game's content: edit, break and mend the running scene's file.</summary>
public sealed class LiveReloadTests : IDisposable
{
    // The storage's sign label, in its template. (Prices are not used here: the store keeps what is left to pay,
    // and a reload keeps the store, so a stored price wins over the file's.)
    private const string Label = "\"Price:Text.text\": \"SODA\"";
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

    private static string SignText(GameHarness game) => game.Runtime.Find("Progression/Storage01/Sign/Price")!.GetComponent<Text>()!.text;

    [Fact]
    public void An_edited_price_shows_after_a_reload_and_a_broken_file_keeps_the_scene_with_its_error()
    {
        string content = CopyContent();
        string file = Path.Combine(content, "templates", "progression", "LockedStorage.jsonc");
        var game = GameHarness.Fixture("scenes/Game", content);
        using var watcher = new ContentWatcher(content);
        game.Step(10);
        int tries = 0;
        string original = File.ReadAllText(file);
        Assert.Contains(Label, original);
        Assert.Equal("SODA", SignText(game));

        File.WriteAllText(file, original.Replace(Label, Label.Replace("SODA", "COLA")));
        StepUntilPolled(game, watcher, ref tries);
        Assert.Null(watcher.Error);
        Assert.Equal("COLA", SignText(game));
        Scene reloaded = game.Runtime.ActiveScene!;

        // A stray brace: the running scene stays, the error names the file, frames go on.
        File.WriteAllText(file, original.Replace(Label, Label + " }"));
        StepUntilPolled(game, watcher, ref tries);
        Assert.NotNull(watcher.Error);
        Assert.Contains("LockedStorage.jsonc", watcher.Error);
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
        Assert.Equal("SODA", SignText(game));
    }
}
