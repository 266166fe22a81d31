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

    // From the splash, the window builds the shop floor by the real clock, so the recording must say how far each frame got.
    [DisplayTheory]
    [InlineData("Game", 40)]
    [InlineData(null, 150)]
    public void A_window_crash_leaves_a_recording_whose_headless_replay_fails_at_the_same_frame(string? scene, int fault)
    {
        string data = Path.Combine(folder, "data");
        var args = new List<string> { "--seconds", "6", "--no-audio", "--data-dir", data, "--fault-at-frame", fault.ToString() };
        if (scene != null) args.AddRange(new[] { "--scene", scene });
        var (code, err) = Run(args.ToArray());
        Assert.Equal(1, code);
        Assert.Contains($"Crashed at frame {fault}: InjectedFault", err);
        string recording = Assert.Single(Directory.GetFiles(Path.Combine(data, "crashes"), "*.fkrec"));

        var (replayCode, replayErr) = Run("--replay", recording, "--data-dir", Path.Combine(folder, "replay"));
        Assert.Equal(1, replayCode);
        Assert.Contains($"Crashed at frame {fault}: InjectedFault: fault injected at frame {fault}", replayErr);
        Assert.DoesNotContain("diverges", replayErr);
    }
}
