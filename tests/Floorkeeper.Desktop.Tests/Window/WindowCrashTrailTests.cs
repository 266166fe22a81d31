using Floorkeeper.App;
using Floorkeeper.Desktop.Tests.TestSupport;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>An error that escapes a window frame leaves the same trail as headless: a recording that fails there again.</summary>
[Collection("Window")]
public sealed class WindowCrashTrailTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static (int code, string err) Run(params string[] args) => ProgramRun.Run(args);

    [DisplayFact]
    public void A_window_crash_leaves_a_recording_whose_headless_replay_fails_at_the_same_frame()
    {
        string data = Path.Combine(folder, "data");
        var (code, err) = Run("--scene", "Game", "--seconds", "3", "--no-audio", "--data-dir", data, "--fault-at-frame", "40");
        Assert.Equal(1, code);
        Assert.Contains("Crashed at frame 40: InjectedFault", err);
        string recording = Assert.Single(Directory.GetFiles(Path.Combine(data, "crashes"), "*.fkrec"));

        var (replayCode, replayErr) = Run("--replay", recording, "--data-dir", Path.Combine(folder, "replay"));
        Assert.Equal(1, replayCode);
        Assert.Contains("Crashed at frame 40: InjectedFault: fault injected at frame 40", replayErr);
        Assert.DoesNotContain("diverges", replayErr);
    }
}
