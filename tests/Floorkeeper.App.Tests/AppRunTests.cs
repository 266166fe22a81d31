/*
 * Exercises the program from its command line to its results: exit code, error text, JSON dump and
 * data folder. Most tests write a script into a temporary folder, call Run, and read the dump back
 * as JSON. Run calls Main inside the test process with the console redirected, so a test sees
 * errors as a string. The signal test starts the built executable instead, because it needs a
 * process it can signal. Each test has its own folder for data, script and dump, so no saved
 * settings pass from one to another.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Floorkeeper.App;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests;

/// <summary>The program as a tester runs it: headless, with scripts, overrides and dumps.</summary>
public class AppRunTests
{
    /// <summary>
    /// Runs Main in this process and returns its exit code with what it wrote to the error stream.
    /// Console streams belong to the whole process, so calls that overlap would catch each other's
    /// output.
    /// </summary>
    internal static (int code, string stderr) Run(params string[] args)
    {
        var err = new StringWriter();
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(new StringWriter());
        // Tuple items are evaluated from left to right, so Main has returned before the error text
        // is read. Swapping them would give an empty text.
        try { return (Program.Main(args), err.ToString()); }
        finally
        {
            // Put back even when Main throws, or later tests would write into this call's buffers.
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    /// <summary>
    /// The name is fixed because the error tests look for "script.txt:" and a line number. A second
    /// call with the same folder overwrites the first script.
    /// </summary>
    private static string Script(TempFolder dir, string text)
    {
        string file = dir.File("script.txt");
        File.WriteAllText(file, text);
        return file;
    }

    [Fact]
    public void A_script_plays_menu_settings_and_play_and_the_dump_shows_the_result()
    {
        using var dir = new TempFolder();
        string script = Script(dir, """
            # open the settings from the menu, close them, then tap into play
            0.2 click MenuPanel/SettingsButton
            0.5 click CloseButton      # only the settings close button is shown now
            0.8 tap 0.5 0.6
            """);
        string dump = dir.File("dump.json");
        var (code, stderr) = Run("--headless", "--scene", "Game", "--seconds", "1.2", "--data-dir", dir.File("data"), "--input", script, "--dump", dump);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal("GameStateGame", (string?)json["gameState"]);
        // Frames advance at 60 a second of game time, so 1.2 s gives 1.2 * 60 = 72.
        Assert.Equal(72, (int)json["frame"]!);
        Assert.Equal(1f, (float)json["timeScale"]!);
        Assert.Equal("Game", (string?)json["scene"]);
        var objects = json["objects"]!.AsArray();
        var gamePanel = objects.First(o => (string?)o!["path"] == "UI/GamePanel")!;
        Assert.True((bool)gamePanel["active"]!);
        var gm = objects.First(o => (string?)o!["path"] == "GameManager")!["components"]!.AsArray()
            .First(c => (string?)c!["type"] == "GameManager")!["fields"]!;
        Assert.Equal("GameManager:GameStateStart", (string?)gm["lastGameState"]);
        Assert.Equal("GameManager:GameStateGame", (string?)gm["gameState"]);
        Assert.Equal(1, (int)json["settings"]!["HapticsStateID"]!);
        // The silent audio shows what was asked: the music from the start, a click for each of the two buttons.
        var audio = json["audio"]!;
        Assert.True((bool)audio["musicPlaying"]!);
        // The settings and close buttons make one sound each; the tap that starts play adds none.
        Assert.Equal(2, (int)audio["effects"]!["Button"]!);
        Assert.Equal(new[] { "MusicStart", "Button", "Button" }, audio["requests"]!.AsArray().Select(r => (string?)r!["what"]));
        Assert.Contains(json["log"]!.AsArray(), l => ((string?)l!["text"])!.Contains("Scene 'Game' loaded"));
        // The game's own data only: no compiled animator graph, no tween handles.
        string text = File.ReadAllText(dump);
        Assert.DoesNotContain("\"graph\"", text);
        Assert.DoesNotContain("\"Version\"", text);
    }

    [Fact]
    public void Walkto_steers_the_shopkeeper_to_a_named_object()
    {
        using var dir = new TempFolder();
        string dump = dir.File("dump.json");
        // The tap at 0.2 s starts play before the walk is ordered at 0.5 s, which leaves 5.5 s to
        // arrive.
        var (code, stderr) = Run("--headless", "--scene", "Game", "--seconds", "6", "--data-dir", dir.File("data"),
            "--input", Script(dir, "0.2 tap 0.5 0.6\n0.5 walkto Entrance\n"), "--dump", dump);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        var player = json["objects"]!.AsArray().First(o => (string?)o!["path"] == "Player")!["position"]!.AsArray();
        // The target is taken to be at x 0, z -9.5, so adding 9.5 gives the offset along z. Height
        // is left out. Ending at x 0.2, z -9.3 gives offsets of 0.2 and 0.2, a distance of about
        // 0.28, which passes the 0.35 limit.
        float dx = (float)player[0]!, dz = (float)player[2]! + 9.5f;
        Assert.True(MathF.Sqrt(dx * dx + dz * dz) <= 0.35f, $"ended at {player.ToJsonString()}");
        Assert.DoesNotContain(json["log"]!.AsArray(), l => ((string?)l!["text"])!.Contains("gave up"));
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_dump()
    {
        using var dir = new TempFolder();
        // From the splash through the loading into the menu, then play, a walk and the shop.
        string script = Script(dir, "1.2 tap 0.5 0.6\n1.4 joystick 0.5 -1\n2.0 click GamePanel/ShopButton\n");
        string[] dumps = new string[2];
        for (int i = 0; i < 2; i++)
        {
            dumps[i] = dir.File($"dump{i}.json");
            // A fresh data folder for each run keeps what the first one saved out of the second.
            // At 60 frames a second, 150 frames are 2.5 s, enough for the last script line at 2.0
            // s.
            var (code, stderr) = Run("--headless", "--seed", "7", "--frames", "150", "--data-dir", dir.File($"data{i}"), "--input", script, "--dump", dumps[i]);
            Assert.True(code == 0, stderr);
        }
        // Compares the raw files, so even a change in property order or number format counts as a
        // difference.
        Assert.Equal(File.ReadAllText(dumps[0]), File.ReadAllText(dumps[1]));
    }

    [Fact]
    public void The_play_a_day_script_plays_day_one_to_its_complete_panel_in_the_program()
    {
        using var dir = new TempFolder();
        // The script is read from the test's output folder, so the fixture has to be copied there
        // by the build.
        string script = Path.Combine(AppContext.BaseDirectory, "Fixtures/play-a-day.txt");
        string dump = dir.File("dump.json");
        var (code, stderr) = Run("--headless", "--scene", "LevelMode", "--data-dir", dir.File("data"), "--input", script, "--seconds", "10", "--dump", dump);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal("GameStateComplete", (string?)json["gameState"]);
        var panel = json["objects"]!.AsArray().First(o => (string?)o!["path"] == "UI/CompletePanel")!;
        Assert.True((bool)panel["active"]!);
    }

    [Theory]
    [InlineData("0.5 tap 1.5 0.5\n", "script.txt:1", "fractions from 0 to 1")]
    [InlineData("# a comment\n\n0.1 jump\n", "script.txt:3", "unknown command 'jump'")]
    [InlineData("later tap 0.5 0.5\n", "script.txt:1", "not a time")]
    [InlineData("0.1 joystick 0.5\n", "script.txt:1", "joystick takes H V")]
    [InlineData("0.5 tap 0.1 0.1\n0.2 tap 0.1 0.1\n", "script.txt:2", "before the previous line")]
    [InlineData("0.1 key Esc\n", "script.txt:1", "unknown key 'Esc' (known keys: A, B, C")]
    [InlineData("0.1 tap 0.5 0.5\n\u0001\u0000\u007fELF\u0002\n", "script.txt:2", "not a text script")]
    [InlineData("0.1 tap 0.5 1{20000}\n", "script.txt:1", "(20001 characters)")]
    public void A_bad_script_line_is_one_error_naming_its_line(string text, string where, string problem)
    {
        using var dir = new TempFolder();
        // A long token is written {n} after its first character, so the table stays readable.
        text = System.Text.RegularExpressions.Regex.Replace(text, @"(.)\{(\d+)\}", m => new string(m.Groups[1].Value[0], int.Parse(m.Groups[2].Value) + 1));
        // In the last case "1{20000}" has become 20001 ones by now, the count that the expected
        // "(20001 characters)" states.
        var (code, stderr) = Run("--headless", "--data-dir", dir.File("data"), "--input", Script(dir, text));
        Assert.NotEqual(0, code);
        // Holds for the case with the 20001-character token, which must be described by its length
        // and not echoed in full.
        Assert.True(stderr.Length < 1000, $"the error is {stderr.Length} characters long");
        Assert.Contains(where, stderr);
        Assert.Contains(problem, stderr);
        // Splitting the trimmed text into exactly one piece proves there is a single line, with no
        // stack trace after it.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    /// <summary>
    /// The script itself is well formed, so the failure comes only when the click is carried out.
    /// The exit code is then 1, where a bad flag gives 2.
    /// </summary>
    [Fact]
    public void A_click_on_a_name_that_matches_nothing_stops_the_run()
    {
        using var dir = new TempFolder();
        var (code, stderr) = Run("--headless", "--scene", "Game", "--data-dir", dir.File("d1"), "--input", Script(dir, "0.1 click NoSuchButton\n"));
        Assert.Equal(1, code);
        Assert.Contains("script.txt:1: click NoSuchButton: no active, interactable button", stderr);
        Assert.Single(stderr.Trim().Split('\n'));

    }

    /// <summary>
    /// The three cases break different parts of object:type.field=value: a word where a number
    /// belongs, a field name that is one letter short, and an object that no scene has.
    /// </summary>
    [Theory]
    [InlineData("GameManager:GameStateShop.interstitialCount=five", "GameStateShop.interstitialCount", "whole number")]
    [InlineData("GameManager:GameManager.idleArcadeMod=true", "GameManager.idleArcadeMod", "no field")]
    [InlineData("Nobody:GameManager.idleArcadeMode=true", "Nobody", "no scene of the build list")]
    public void A_bad_set_value_is_one_error_and_nothing_runs(string set, string field, string problem)
    {
        using var dir = new TempFolder();
        string dump = dir.File("dump.json");
        var (code, stderr) = Run("--headless", "--data-dir", dir.File("data"), "--set", set, "--dump", dump);
        Assert.NotEqual(0, code);
        Assert.Contains(field, stderr);
        Assert.Contains(problem, stderr);
        // The dump is written by a run, so its absence shows that the bad value stopped the
        // program beforehand.
        Assert.False(File.Exists(dump));
    }

    [Fact]
    public void A_good_set_value_changes_the_scene()
    {
        using var dir = new TempFolder();
        string dump = dir.File("dump.json");
        var (code, stderr) = Run("--headless", "--scene", "Game", "--frames", "2", "--data-dir", dir.File("data"), "--set", "GameManager:GameStateShop.interstitialCount=2", "--dump", dump);
        Assert.True(code == 0, stderr);
        // Searches the text as written, so it depends on the dump putting a blank after the colon.
        Assert.Contains("\"interstitialCount\": 2", File.ReadAllText(dump));
    }

    [Fact]
    public void A_bad_scene_file_names_file_object_and_field_and_exits_non_zero()
    {
        using var dir = new TempFolder();
        string scene = dir.File("Broken.jsonc");
        // The number 3 stands where a true or false value belongs, and the message must lead to it
        // by file, object and field.
        File.WriteAllText(scene, """{ "objects": [ { "name": "GM", "components": [ { "type": "GameManager", "idleArcadeMode": 3 } ] } ] }""");
        var (code, stderr) = Run("--headless", "--data-dir", dir.File("data"), "--scene", scene);
        Assert.NotEqual(0, code);
        Assert.Contains("Broken.jsonc, object 'GM', field 'GameManager.idleArcadeMode': expected true or false", stderr);
    }

    /// <summary>
    /// A null value means that the flag is passed alone. An empty string is different: it is passed
    /// on as an argument of its own and must be refused as a value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "soon")]
    [InlineData("--bogus", null)]
    [InlineData("--seed", "x")]
    [InlineData("--data-dir", "")]
    [InlineData("--replay", "")]
    [InlineData("--dump", "")]
    [InlineData("--record", "")]
    [InlineData("--window", "70000x960")]
    public void Bad_flags_are_one_clear_error(string flag, string? value)
    {
        var args = value == null ? new[] { "--headless", flag } : new[] { "--headless", flag, value };
        var (code, stderr) = Run(args);
        // Code 2 marks a command line that was refused before any run.
        Assert.Equal(2, code);
        Assert.Contains(flag, stderr);
    }

    [Fact]
    public void A_store_file_that_is_not_a_database_is_moved_aside_and_the_game_starts()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.db"), "this is not a database");
        string dump = dir.File("dump.json");
        var (code, stderr) = Run("--headless", "--scene", "Game", "--frames", "3", "--data-dir", data, "--dump", dump);
        Assert.True(code == 0, stderr);
        // The moved file gets a suffix that the test can't know, so it is found by pattern.
        // Exactly one must exist, and its content must be unchanged.
        var kept = Directory.GetFiles(data, "settings.db.corrupt-*");
        Assert.Single(kept);
        Assert.Equal("this is not a database", File.ReadAllText(kept[0]));
        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal("GameStateStart", (string?)json["gameState"]);
        // The exit code stays 0 although an error is logged: the game has started with a new
        // store, and the log entry tells the user about it.
        Assert.Contains(json["log"]!.AsArray(), l => (string?)l!["level"] == "error" && ((string?)l["text"])!.Contains("settings.db"));
    }

    [Fact]
    public void A_script_line_in_the_last_tenth_of_a_second_of_a_long_run_still_runs()
    {
        using var dir = new TempFolder();
        string scene = dir.File("Empty.jsonc");
        File.WriteAllText(scene, """{ "objects": [ { "name": "Nothing" } ] }""");
        string dump = dir.File("dump.json");
        // 640 s are 38400 frames. The quit is due at 639.9 * 60 = 38394, so the run must stop a
        // few frames before its own limit. The scene with one bare object keeps so many frames
        // quick.
        var (code, stderr) = Run("--headless", "--scene", scene, "--seconds", "640", "--data-dir", dir.File("data"),
            "--input", Script(dir, "639.9 quit\n"), "--dump", dump);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        Assert.Equal(38395, (int)json["frame"]!); // the quit line ran before frame 38395, at 639.9 s
        // Compares to three decimals: 38395 / 60 is about 639.917 s.
        Assert.Equal(38395 / 60.0, (double)json["unscaledTime"]!, 3);
    }

    [Fact]
    public void The_readme_example_script_plays_from_launch_without_a_warning()
    {
        // Climbs from the output folder to the first parent that holds README.md, so the test has
        // to run from inside the repository.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "README.md"))) repo = repo.Parent!;
        string readme = File.ReadAllText(Path.Combine(repo.FullName, "README.md"));
        // Finds the first code block after the heading. The 4 skips the three backticks and the
        // newline, so the example starts at its first script line and ends before the closing
        // fence.
        int open = readme.IndexOf("```\n", readme.IndexOf("### Input scripts", StringComparison.Ordinal), StringComparison.Ordinal) + 4;
        string example = readme[open..readme.IndexOf("```", open, StringComparison.Ordinal)];
        using var dir = new TempFolder();
        string dump = dir.File("dump.json");
        // As a returning player: during the first start's tutorial the settings key does not pause play.
        var (code, stderr) = Run("--headless", "--seconds", "11", "--data-dir", dir.File("data"), "--input", Script(dir, example), "--dump", dump,
            "--set", GameHarness.TutorialOff);
        Assert.True(code == 0, stderr);
        var json = JsonNode.Parse(File.ReadAllText(dump))!;
        // Anything logged above "info" fails, so the example must run without warnings as well as
        // without errors.
        Assert.DoesNotContain(json["log"]!.AsArray(), l => (string?)l!["level"] != "info");
        // The walk reached the entrance and the last key opened the settings screen.
        Assert.Equal("GameStatePause", (string?)json["gameState"]);
    }

    [Fact]
    public void Lines_due_after_the_end_of_the_run_give_one_warning()
    {
        using var dir = new TempFolder();
        string dump = dir.File("dump.json");
        var (code, stderr) = Run("--headless", "--seconds", "0.5", "--data-dir", dir.File("data"), "--dump", dump,
            "--input", Script(dir, "0.1 joystick 0 1\n2 tap 0.5 0.5\n3 quit\n"));
        Assert.True(code == 0, stderr);
        var warnings = JsonNode.Parse(File.ReadAllText(dump))!["log"]!.AsArray().Where(l => (string?)l!["level"] == "warning").ToList();
        Assert.EndsWith("script.txt:2: the run ended at 0.5 s, before this line's 2 s; 2 line(s) from here did not run", (string?)Assert.Single(warnings)!["text"]);
    }

    /// <summary>
    /// Each case must be refused with code 2 and exactly the given line, so a change to the wording
    /// of a message has to be made here too.
    /// </summary>
    [Fact]
    public void Paths_that_cannot_be_written_are_one_line_before_the_run()
    {
        using var dir = new TempFolder();
        string file = dir.File("a-file");
        File.WriteAllText(file, "");
        string dangling = dir.File("dangling"), loop = dir.File("loop");
        // This link points to a path that is never created, the next one to itself. Both exist as
        // links but lead to no folder, and each has a message of its own.
        File.CreateSymbolicLink(dangling, dir.File("gone"));
        File.CreateSymbolicLink(loop, loop);
        var cases = new (string[] Args, string Line)[]
        {
            (["--data-dir", dangling], $"data folder \"{dangling}\" is a link to \"{dir.File("gone")}\", which does not exist"),
            (["--data-dir", loop], $"data folder \"{loop}\" is a link that leads back to itself (\"{loop}\")"),
            (["--data-dir", Path.Combine(file, "data")], $"data folder \"{Path.Combine(file, "data")}\" cannot be made: \"{file}\" is a file"),
            (["--data-dir", dir.File("d"), "--dump", dir.Path], $"--dump \"{dir.Path}\" is a folder; give a file name"),
            (["--data-dir", dir.File("d"), "--dump", Path.Combine(file, "x.json")], $"--dump \"{Path.Combine(file, "x.json")}\": \"{file}\" is a file, not a folder"),
        };
        foreach (var (args, line) in cases)
        {
            var (code, stderr) = Run(["--headless", .. args]);
            Assert.Equal(2, code);
            // Trim removes the line end, and comparing the whole text rules out any further
            // output.
            Assert.Equal("floorkeeper: " + line, stderr.Trim());
        }
        // A link to a folder that is there is a data folder like any other.
        Directory.CreateDirectory(dir.File("real"));
        File.CreateSymbolicLink(dir.File("linked"), dir.File("real"));
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", dir.File("linked")).code);
        // The store is looked for under the real folder, which shows that the program wrote
        // through the link.
        Assert.True(File.Exists(dir.File("real/settings.db")));
    }

    [Fact]
    public void A_locked_store_waits_says_so_once_plays_on_and_exits_non_zero()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        string dump = dir.File("dump.json");
        // The first run creates the database, so the second one meets a valid store that is only
        // locked.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", data).code);
        // Without pooling, disposing the connection really closes the file. It is declared after
        // the folder and so is disposed before it, which leaves the file free when the folder
        // goes.
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "settings.db")};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // The transaction stays open until the connection is disposed, so the lock outlasts
            // the whole run below.
            cmd.CommandText = "BEGIN EXCLUSIVE";
            cmd.ExecuteNonQuery();
        }
        var (code, stderr) = Run("--headless", "--scene", "Game", "--frames", "3", "--data-dir", data, "--dump", dump);
        Assert.Equal(1, code);
        // Equality with the whole error text proves that the message comes once, not at each
        // attempt to save.
        Assert.Equal($"[error] Settings file \"{Path.Combine(data, "settings.db")}\" is locked by another process (waited 2 s): playing on, but progress will not be kept.", stderr.Trim());
        // The run fails with code 1 and yet has played its frames and written its dump.
        Assert.Equal("GameStateStart", (string?)JsonNode.Parse(File.ReadAllText(dump))!["gameState"]);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// Sends each quit signal to a real process and checks the exit code, the log line and the
    /// saved store. The last case starts the game through a shell that ignores SIGINT, and the
    /// signal must still end the run.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    // Started from a script as a background job, the game inherits SIGINT ignored.
    [InlineData(2, "SIGINT", true)]
    public void A_quit_signal_ends_the_run_in_order_saving_what_was_played(int signal, string name, bool startedIgnoringInterrupt = false)
    {
        if (OperatingSystem.IsWindows()) return; // no signals to send
        using var dir = new TempFolder();
        string data = dir.File("data");
        string game = Path.Combine(AppContext.BaseDirectory, "Floorkeeper");
        var psi = new ProcessStartInfo(startedIgnoringInterrupt ? "/bin/sh" : game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (startedIgnoringInterrupt)
        {
            psi.ArgumentList.Add("-c");
            // An ignored signal stays ignored across exec. As exec replaces the shell, the process
            // id is then the game's own and the signal reaches it. The next argument becomes $0,
            // the program to run, and those after it become $@.
            psi.ArgumentList.Add("trap '' INT; exec \"$0\" \"$@\"");
            psi.ArgumentList.Add(game);
        }
        foreach (string a in new[] { "--headless", "--scene", "Game", "--seconds", "100000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Once the scene has loaded its values, the store has something to flush.
        string? line;
        // Reads up to the line that reports the scene as loaded. A null means that the output
        // ended first, because the game quit early, and the assertion below then fails.
        while ((line = p.StandardOutput.ReadLine()) != null && !line.Contains("Scene 'Game' loaded")) { }
        Assert.NotNull(line);
        Assert.Equal(0, kill(p.Id, signal));
        // The run is set to last 100000 s, so a signal that is ignored would hang the test. The
        // process is killed before failing so that it doesn't live on.
        if (!p.WaitForExit(60_000)) { p.Kill(); Assert.Fail($"still running a minute after {name}"); }
        // Holds only what came after the loaded line, as the loop above has consumed the rest.
        string rest = p.StandardOutput.ReadToEnd();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        Assert.Contains($"[info] Quit on {name}.", rest);
        // Opened only after the process has ended, so the key found is one that was really saved
        // on the way out.
        using var store = Floorkeeper.Engine.Settings.SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), new Floorkeeper.Engine.Log { WriteToConsole = false });
        Assert.True(store.HasKey("HapticsStateID"));
    }

    /// <summary>
    /// Calls Main directly because Run throws standard output away, and the help text is printed
    /// there. The console is put back before the options are checked.
    /// </summary>
    [Fact]
    public void Help_lists_the_options()
    {
        var old = Console.Out;
        var sw = new StringWriter();
        Console.SetOut(sw);
        try { Assert.Equal(0, Program.Main(new[] { "--help" })); }
        finally { Console.SetOut(old); }
        foreach (var o in new[] { "--headless", "--scene", "--frames", "--seconds", "--data-dir", "--seed", "--set", "--input", "--dump", "--screenshot-at", "--no-audio" })
            Assert.Contains(o, sw.ToString());
    }
}
