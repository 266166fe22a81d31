using Floorkeeper.App;
using Floorkeeper.Desktop.Tests.TestSupport;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>A window session recorded with --record, then replayed headless and in the window: all end in the same dump.</summary>
[Collection("Window")]
public sealed class WindowRecordingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-rec-" + Guid.NewGuid().ToString("N"));

    public WindowRecordingTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static (int code, string err) Run(params string[] args) => ProgramRun.Run(args);

    public static TheoryData<string> Steps => new() { "scripted", "real frame times" };

    [DisplayTheory]
    [MemberData(nameof(Steps))]
    public void A_window_session_replayed_headless_ends_in_the_recorded_dump(string steps)
    {
        string script = Path.Combine(folder, "session.txt");
        // Menu, play, a walk, a stack of soda carried to the drinks machine, the front zone by the door bought, then the
        // settings opened by key.
        File.WriteAllText(script, "0.5 tap 0.5 0.6\n1.0 joystick 0 1\n1.8 joystick 0 0\n2.0 walkto Stock/SodaStorage\n5.0 walkto DrinksMachine\n"
            + "7.5 walkto Progression/ZoneB/BuyZone\n11.0 key Escape\n");
        string rec = Path.Combine(folder, "window.fkrec");
        string recorded = Path.Combine(folder, "window.json"), replayed = Path.Combine(folder, "replayed.json");
        var args = new List<string> { "--scene", "Game", "--data-dir", Path.Combine(folder, "data"), "--seconds", "11.5", "--record", rec, "--dump", recorded,
            "--set", "Player:PlayerArcade.money=100", "--set", "GameManager:GameManager.tutorialOnboarding=false" };
        // Without a script the window steps by its own measured frame times, which the recording keeps exactly.
        if (steps == "scripted") args.AddRange(new[] { "--input", script });
        var (code, err) = Run(args.ToArray());
        Assert.True(code == 0, err);

        string text = File.ReadAllText(recorded);
        Assert.Contains("Window open", text);
        if (steps == "scripted") Assert.Contains("\"SHOPZONE02State\": 1", text);
        if (steps == "scripted") Assert.Matches("\"refillString\": \"Soda\"[^}]*\"currentAmount\": [1-9]", text);

        (code, err) = Run("--replay", rec, "--dump", replayed);
        Assert.True(code == 0, err);
        Assert.Equal(text, File.ReadAllText(replayed));
        // In the window the recording's own window line is replayed, and this window's goes to the console only.
        string inWindow = Path.Combine(folder, "in-window.json");
        (code, err) = Run("--replay", rec, "--in-window", "--dump", inWindow);
        Assert.True(code == 0, err);
        Assert.Equal(text, File.ReadAllText(inWindow));
    }
}
