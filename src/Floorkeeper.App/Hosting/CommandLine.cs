/*
 * Turns the argument list into one checked set of run options and works out where the run keeps
 * its data. Parse walks the arguments once, left to right, with an option taking the arguments
 * after it as its values, and checks combinations only when the list is used up, so those checks
 * don't depend on the order of the flags. The first mistake ends parsing with a UsageException,
 * which Program.Main prints before returning exit code 2. ResolveDataDir comes into play
 * afterwards, and only for a run that is not a replay, since a replay gets a fresh folder instead.
 */
using System.Globalization;

namespace Floorkeeper.App.Hosting;

/// <summary>A command-line mistake: the message names the flag and what is wrong.</summary>
public sealed class UsageException : Exception
{
    /// <summary>
    /// The message reaches the player as it stands, after the program's name, so it has to make
    /// sense on its own. Main catches this type only around Parse; thrown later, it would escape
    /// that handler.
    /// </summary>
    public UsageException(string message) : base(message) { }
}

/// <summary>What the command line asks for.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// HelpText spells this name out by hand, so a rename has to be made in both places.
    /// </summary>
    public const string DataDirVariable = "FLOORKEEPER_DATA_DIR";

    public bool Help { get; private set; }
    /// <summary>
    /// True does not prove that --headless was typed: Parse also sets it for a replay without
    /// --in-window.
    /// </summary>
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null when not given, and never set together with Seconds. The window has no frame limit of
    /// its own: Main multiplies this by the fixed frame time, so 120 frames at 1/60 s become 2
    /// seconds.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; }
    /// <summary>
    /// Kept as raw text in the order given; nothing here checks the form. In a replay Main appends
    /// them after the recording's own overrides.
    /// </summary>
    public List<string> Sets { get; } = new();
    public string? InputScript { get; private set; }
    public string? DumpFile { get; private set; }
    /// <summary>
    /// Kept in the order given, not sorted by time. A single entry also makes Main run the window
    /// at a fixed step and stop it from remembering its placement and graphics.
    /// </summary>
    public List<(float seconds, string file)> Screenshots { get; } = new();
    public const int MaxWindowSide = 16384;
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>--window was given: the window opens at that size rather than where it was last closed.</summary>
    public bool WindowGiven { get; private set; }
    public bool VSync { get; private set; } = true;
    /// <summary>--msaa: null leaves it to the store, else to the window (off on a software renderer, else 4).</summary>
    public int? Msaa { get; private set; }
    /// <summary>--render-scale: the 3D scene drawn at this fraction of the view's size; null leaves it to the store (else 1).</summary>
    public float? RenderScale { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }
    public bool ReplayInWindow { get; private set; }
    public bool Watch { get; private set; }
    public bool Autoplay { get; private set; }
    public string? ReportFile { get; private set; }
    public bool NoAudio { get; private set; }
    /// <summary>For tests: the frame at which the run throws on purpose, to exercise the crash trail.</summary>
    public int? FaultAtFrame { get; private set; }
    /// <summary>--language: the language of this run's texts, over the stored choice and the system's.</summary>
    public string? Language { get; private set; }
    /// <summary>--seeds: the autoplay bot over this many seeds at once, from --seed on, into one --report picture.</summary>
    public int? Seeds { get; private set; }

    /// <summary>
    /// Printed as it stands, with defaults and limits written in by hand: a change to Width,
    /// Height, MaxWindowSide or the smallest side of 100 must be repeated here.
    /// </summary>
    public const string HelpText = """
        Floorkeeper: a 3D arcade-idle shop game for a portrait screen.

        Usage: dotnet run --project src/Floorkeeper.App -- [options]

          (no options)                 play in a window (540x960)
          --headless                   run without a window, one fixed 1/60 s step per frame
          --scene NAME|PATH            scene to start (build-list name such as Game, or a .jsonc file); default: build index 0
          --frames N                   stop after N frames
          --seconds S                  stop after S seconds of unscaled time (headless default: 1 second)
          --data-dir DIR               folder for saves, logs and screenshots (or set FLOORKEEPER_DATA_DIR)
          --seed N                     seed of the game's random draws (default 0)
          --set "Path:Component.field=value"
                                       override a scene value before the scene's objects are created (repeatable)
          --input FILE                 play an input script (see README)
          --dump FILE                  write the final state as JSON
          --screenshot-at SECONDS FILE save a screenshot of the window at that time (repeatable; window only)
          --window WIDTHxHEIGHT        window size (default 540x960; each side 100 to 16384)
          --no-vsync                   window: draw uncapped instead of at the display's 60 fps
          --msaa 0|4                   window: multisampled edges, 4 or 0 (off, faster on slow graphics); default: the last
                                       one given, else off on a software renderer and 4 on a graphics card; remembered
          --render-scale F             window: draw the 3D scene at F (0.25 to 1) of the view's size and stretch it over
                                       the view, the UI sharp on top (faster, softer); default: the last one given, else 1
                                       F3 in the window shows or hides frame times (frame, update, draw, wait, draw calls,
                                       triangles, objects)
          --record FILE                record the session (input, steps, checksums) to FILE, its starting store beside it
                                       F9 in the window saves the recording so far into the data folder's Recordings/
          --replay FILE                play a recording again headless, from its starting store in a fresh data folder
                                       (--data-dir names that folder: new or empty); a difference from the recording
                                       is reported by second and object, exit code 1. --set and --dump work as usual
          --in-window                  with --replay: replay in the window
          --no-audio                   window: leave the sound device closed (the game plays silent)
          --watch                      window: reload the scene when a scene or template file under content/ changes
          --autoplay                   a bot plays the shop with the joystick alone (headless or in the window); its decisions go to the log
          --report FILE.png            with --autoplay: draw money, income per minute and each unlock over game time, and write FILE.csv beside it
          --seeds N                    with --autoplay --headless --report: play N seeds (from --seed) in parallel, one picture of median and range
          --language CODE              texts in this language for this run (en, de, or pseudo: longer, accented, bracketed)
          --fault-at-frame N           for tests: throw an error at frame N, leaving a crash trail in the data folder
          --help                       show this text
        """;

    /// <summary>
    /// Builds the options from the arguments, or throws at the first mistake. An empty list is
    /// valid and leaves the defaults, a 540x960 window with vsync. When a single-valued option is
    /// repeated the last value wins, while --set and --screenshot-at add up.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // The options as typed, without their values, because Next moves past those before the
        // loop comes round again. The replay check needs this: --seed 0 leaves the same Seed as no
        // flag at all.
        var given = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            given.Add(a);
            // Advances the loop's own index, so the value is not read again as an option. It takes
            // the next argument whatever it looks like, which is what lets --seed -5 work.
            string Next(string what)
            {
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs {what}");
                return args[++i];
            }
            // An empty name is no file: said here, before anything tries to open it.
            string NextFile(string what)
            {
                string f = Next(what);
                if (string.IsNullOrWhiteSpace(f)) throw new UsageException($"{a}: the file name is empty");
                return f;
            }
            switch (a)
            {
                // Parsing goes on after this, so a mistake elsewhere on the line is reported
                // instead of the help.
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--scene": c.Scene = Next("a scene name or file"); break;
                case "--frames": c.Frames = PositiveInt(a, Next("a number of frames")); break;
                case "--seconds": c.Seconds = PositiveFloat(a, Next("a number of seconds")); break;
                case "--data-dir":
                    c.DataDir = Next("a folder");
                    // Only a blank name is refused here; whether the folder can be made is found
                    // out by DataFolder before the run.
                    if (string.IsNullOrWhiteSpace(c.DataDir)) throw new UsageException("--data-dir: the folder name is empty");
                    break;
                case "--seed":
                    string s = Next("a whole number");
                    // Zero and negative numbers pass. A number beyond the int range, such as
                    // 2147483648, gets the same message as a word.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        throw new UsageException($"--seed: '{s}' is not a whole number");
                    c.Seed = seed;
                    break;
                case "--set": c.Sets.Add(Next("Path:Component.field=value")); break;
                case "--input": c.InputScript = NextFile("a script file"); break;
                case "--dump": c.DumpFile = NextFile("a file"); break;
                case "--screenshot-at":
                    // The time must be read before the file, since each call takes the next
                    // argument: --screenshot-at 2.5 a.png gives (2.5, a.png).
                    float at = NonNegativeFloat(a, Next("a time in seconds"));
                    c.Screenshots.Add((at, NextFile("a file")));
                    break;
                case "--window":
                    string wh = Next("WIDTHxHEIGHT");
                    // Only a lowercase x separates: 800x600 gives two parts, while 800X600 gives
                    // one and 800x600x2 three, and both are refused. The length is tested first,
                    // so parts[1] is not read when it is missing.
                    var parts = wh.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100)
                        throw new UsageException($"--window: '{Floorkeeper.Hosting.Scripting.InputScript.Quote(wh)}' is not WIDTHxHEIGHT with both at least 100");
                    // Beyond what a display and its graphics take (X counts sizes in 16 bits, GL drawing surfaces
                    // stop at 16384), the window would fail with the system's errors rather than ours.
                    if (w > MaxWindowSide || h > MaxWindowSide)
                        throw new UsageException($"--window: {w}x{h} is too large (each side at most {MaxWindowSide})");
                    c.Width = w;
                    c.Height = h;
                    // Tells a typed 540x960 from the default of the same size; Main then leaves
                    // the remembered placement alone.
                    c.WindowGiven = true;
                    break;
                case "--no-vsync": c.VSync = false; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--report":
                    // Plain Next is enough, because an empty name fails the .png test below.
                    c.ReportFile = Next("a .png file");
                    if (!c.ReportFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--report: '{c.ReportFile}' is not a .png file name");
                    break;
                case "--msaa":
                    string ms = Next("0 or 4");
                    // Compared as text, so 04 or 4.0 is refused. A typed 0 turns multisampling
                    // off, which differs from null, where the choice is left open.
                    c.Msaa = ms == "0" ? 0 : ms == "4" ? 4 : throw new UsageException($"--msaa: '{Floorkeeper.Hosting.Scripting.InputScript.Quote(ms)}' is not 0 or 4");
                    break;
                case "--render-scale":
                    string rs = Next("a scale from 0.25 to 1");
                    // The invariant culture reads 0.5 alike on every system, even one that writes
                    // decimals with a comma. The range itself lives in GraphicsChoice, so the
                    // limits in these messages and in HelpText must follow it.
                    if (!float.TryParse(rs, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float scale)
                        || !Floorkeeper.Desktop.Window.GraphicsChoice.ValidRenderScale(scale))
                        throw new UsageException($"--render-scale: '{Floorkeeper.Hosting.Scripting.InputScript.Quote(rs)}' is not a number from 0.25 to 1");
                    c.RenderScale = scale;
                    break;
                case "--record": c.RecordFile = NextFile("a file"); break;
                case "--replay": c.ReplayFile = NextFile("a recording file"); break;
                case "--in-window": c.ReplayInWindow = true; break;
                case "--watch": c.Watch = true; break;
                case "--no-audio": c.NoAudio = true; break;
                case "--seeds": c.Seeds = PositiveInt(a, Next("a number of seeds")); break;
                // Any text passes here. The known languages are read from the content folder, so
                // Main checks the code once the runtime exists.
                case "--language": c.Language = Next("a language code (en, de, pseudo)"); break;
                case "--fault-at-frame": c.FaultAtFrame = PositiveInt(a, Next("a frame number")); break;
                // A bare word ends here too, as the program takes no positional arguments.
                default: throw new UsageException($"unknown option '{a}' (see --help)");
            }
        }
        if (c.Frames != null && c.Seconds != null) throw new UsageException("give --frames or --seconds, not both");
        if (c.ReportFile != null && !c.Autoplay) throw new UsageException("--report needs --autoplay");
        // Main hands over to Sweep on Seeds alone, and Sweep uses ReportFile without a null check,
        // so this rule is what guarantees it a file.
        if (c.Seeds != null && (!c.Autoplay || !c.Headless || c.ReportFile == null))
            throw new UsageException("--seeds goes with --autoplay --headless --report FILE.png");
        if (c.Seeds != null && (c.RecordFile != null || c.DumpFile != null || c.Frames != null))
            throw new UsageException("--seeds plays many runs: --record, --dump and --frames name one; give --seconds");
        if (c.Autoplay && c.InputScript != null) throw new UsageException("give --autoplay or --input, not both: both would steer the joystick");
        // --report is shut out as well without being listed: it needs --autoplay, which is. Flags
        // that don't alter the recorded launch, such as --msaa and --no-audio, stay allowed.
        if (c.ReplayFile != null)
        {
            // The recording says how the run was launched and when it ends.
            foreach (string f in new[] { "--input", "--autoplay", "--scene", "--seed", "--frames", "--seconds", "--record", "--window", "--watch", "--fault-at-frame", "--language", "--seeds" })
                if (given.Contains(f)) throw new UsageException($"{f} cannot be used with --replay: the recording sets it");
            if (c.ReplayInWindow && c.Headless) throw new UsageException("give --in-window or --headless, not both");
            // Must come before the two checks below, which read Headless: --replay with
            // --screenshot-at is refused unless --in-window is given too.
            c.Headless = !c.ReplayInWindow;
        }
        else if (c.ReplayInWindow) throw new UsageException("--in-window goes with --replay");
        if (c.Watch && c.Headless) throw new UsageException("--watch needs the window; leave out --headless");
        if (c.Headless && c.Screenshots.Count > 0) throw new UsageException("--screenshot-at needs the window; leave out --headless");
        return c;
    }

    /// <summary>The data folder: the flag, else the environment variable, else the user's data folder.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the current directory. A folder named by flag or
        // variable is used as it is; only the system default gets a Floorkeeper folder inside it.
        if (DataDir != null) return Path.GetFullPath(DataDir);
        string? env = Environment.GetEnvironmentVariable(DataDirVariable);
        // A variable that is set but blank counts as not set.
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(SystemDataFolder(), "Floorkeeper");
    }

    /// <summary>
    /// Each system's place for an application's own data: the roaming application data on Windows, Application
    /// Support on macOS, XDG_DATA_HOME (or ~/.local/share) elsewhere.
    /// </summary>
    public static string SystemDataFolder()
    {
        var which = OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
        // Create makes the folder when it is missing; without it, a path that does not exist yet
        // comes back as an empty string.
        string baseDir = Environment.GetFolderPath(which, Environment.SpecialFolderOption.Create);
        // Only builds the path; DataFolder.Prepare later creates whatever is missing along it.
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return baseDir;
    }

    /// <summary>
    /// Zero, negatives, fractions such as 2.5 and numbers too large for an int all end in the same
    /// message.
    /// </summary>
    private static int PositiveInt(string flag, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : throw new UsageException($"{flag}: '{s}' is not a whole number above 0");

    /// <summary>
    /// The IsFinite test is needed because an oversized number such as 1e39 parses to infinity
    /// instead of failing. NaN already fails the comparison, and 1e-50 is refused because it rounds
    /// to zero.
    /// </summary>
    private static float PositiveFloat(string flag, string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0 && float.IsFinite(v) ? v : throw new UsageException($"{flag}: '{s}' is not a number above 0");

    /// <summary>
    /// Unlike PositiveFloat this lets zero through, so a screenshot can be asked for at the very
    /// start.
    /// </summary>
    private static float NonNegativeFloat(string flag, string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0 && float.IsFinite(v) ? v : throw new UsageException($"{flag}: '{s}' is not a number of seconds");
}
