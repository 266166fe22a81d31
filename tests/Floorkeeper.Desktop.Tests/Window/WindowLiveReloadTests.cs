/*
 * Runs the game as a separate process on a private copy of the content, edits a price in the scene
 * file while the window is open, and checks the state it dumps at exit. The test follows the
 * process through its standard output: it edits only after the window has opened and waits for the
 * reload message before it lets the run finish. The messages, the price text and the sign's path
 * must therefore match what the program and the scene contain.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Floorkeeper.Desktop.Tests.TestSupport;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>The window with --watch over a copy of the content: a price edited in the scene file shows on its sign.</summary>
[Collection("Window")]
public sealed class WindowLiveReloadTests : IDisposable
{
    /// <summary>
    /// Matched as plain text, spacing included, so reformatting the scene file breaks the match;
    /// the test asserts that it is present before starting the game.
    /// </summary>
    private const string Price = "\":RefillStockArcade.refillStockPrice\": 20";
    private const string Sign = "Progression/Storage01/Locked/PriceSign/Price";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [DisplayFact]
    public void A_price_edited_while_the_window_runs_shows_on_its_sign()
    {
        // --watch edits the content folder above the working folder, so the game runs in a folder with a copy.
        string from = Path.Combine(AppContext.BaseDirectory, "content"), content = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(from, file));
            // File.Copy does not create missing folders.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string scene = Path.Combine(content, "scenes", "Game.jsonc"), dump = Path.Combine(folder, "dump.json");
        string original = File.ReadAllText(scene);
        Assert.Contains(Price, original);
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper")) { UseShellExecute = false, WorkingDirectory = folder, RedirectStandardOutput = true };
        foreach (string a in new[] { "--scene", "Game", "--watch", "--seconds", "8", "--data-dir", Path.Combine(folder, "data"), "--dump", dump })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output lines arrive on another thread, so events carry the news to the test. The handler
        // is attached before reading begins so that no line is missed, and e.Data is null once the
        // output ends.
        var reloaded = new ManualResetEventSlim();
        var opened = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Window open") == true) opened.Set();
            if (e.Data?.Contains("reloaded from its files") == true) reloaded.Set();
        };
        p.BeginOutputReadLine();
        // Editing any earlier could let the game load the new price at startup, and no reload
        // would be tested.
        Assert.True(opened.Wait(TimeSpan.FromSeconds(60)), "the window did not open");
        File.WriteAllText(scene, original.Replace(Price, Price.Replace("20", "35")));
        Assert.True(reloaded.Wait(TimeSpan.FromSeconds(20)), "the edit was not reloaded");
        // The process ends by itself after its 8 seconds; the dump is read only after that, when
        // it is complete.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);

        var state = JsonNode.Parse(File.ReadAllText(dump))!;
        var sign = state["objects"]!.AsArray().First(o => (string?)o!["path"] == Sign)!;
        Assert.Contains("\"text\":\"35\"", sign.ToJsonString());
        // The new price must reach the stored setting as well as the text on the sign.
        Assert.Equal(35, (int)state["settings"]!["REFILLSTOCKSTORAGE01Price"]!);
    }
}
