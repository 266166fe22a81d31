/*
 * Starts the program as its own process with a chosen locale environment and reads the menu
 * label's text from the JSON dump. A language may first be put in the settings store, which must
 * then win over the environment. The dump also has to show the language setting just as it was
 * before the run, missing if the player never chose.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests.Localisation;

/// <summary>A player who chose no language gets the system's, read from the environment as the program starts.</summary>
public class SystemLanguageTests
{
    private const string Label = "UI/MenuPanel/TapToPlay";

    [Theory]
    [InlineData("LANG=de_DE.UTF-8", null, "TIPPEN ZUM SPIELEN")]
    [InlineData("LC_ALL=de_AT.UTF-8 LANG=en_GB.UTF-8", null, "TIPPEN ZUM SPIELEN")]
    [InlineData("FLOORKEEPER_LOCALE=de-CH LANG=C.UTF-8", null, "TIPPEN ZUM SPIELEN")]
    [InlineData("LANG=fr_FR.UTF-8", null, "TAP TO PLAY")]          // a language the game lacks: English
    [InlineData("LANG=de_DE.UTF-8", "en", "TAP TO PLAY")]          // the stored choice wins over the system
    public async Task The_system_locale_picks_the_texts_unless_the_player_chose(string environment, string? stored, string title)
    {
        if (OperatingSystem.IsWindows()) return; // the locale comes from the user's settings there, not the environment
        using var dir = new TempFolder();
        string data = dir.File("data"), dump = dir.File("dump.json");
        Directory.CreateDirectory(data);
        if (stored != null)
        {
            // Both are disposed at the end of this block, the store before the log, so the file is
            // closed when the program opens it.
            using var log = new Log { WriteToConsole = false };
            using var s = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), log);
            s.SetString(RuntimeStrings.LanguageKey, stored);
            s.Flush();
        }
        // A separate process gets its own environment, so the test process's variables stay
        // untouched.
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child inherits the machine's locale variables; one left over, such as LC_ALL, could
        // override the LANG under test.
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE", SystemLocale.Variable }) psi.Environment.Remove(v);
        foreach (var pair in environment.Split(' '))
        {
            // Splitting into at most two parts keeps any further = in the value: LANG=de_DE.UTF-8
            // gives LANG and de_DE.UTF-8.
            var kv = pair.Split('=', 2);
            psi.Environment[kv[0]] = kv[1];
        }
        foreach (string a in new[] { "--headless", "--scene", "Game", "--frames", "2", "--data-dir", data, "--dump", dump }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading of the error stream starts before output is awaited, because a child blocks once
        // a redirected pipe that nobody reads is full.
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(limit.Token);
        Assert.True(p.ExitCode == 0, await err);

        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        var text = json["objects"]!.AsArray().First(o => (string?)o!["path"] == Label)!["components"]!.AsArray()
            .First(c => (string?)c!["type"] == "Text")!["fields"]!["text"];
        Assert.Equal(title, (string?)text);
        // Following the system is not a choice: nothing is stored for it.
        Assert.Equal(stored, (string?)json["settings"]![RuntimeStrings.LanguageKey]);
    }
}
