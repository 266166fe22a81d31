using System.Diagnostics;
namespace Floorkeeper.Benchmarks.Startup;

/// <summary>Where the game programs the process rows launch are: the published build, the build output beside the benchmark, a baseline's.</summary>
internal static class GamePrograms
{
    public static string ExeName => OperatingSystem.IsWindows() ? "Floorkeeper.exe" : "Floorkeeper";

    /// <summary>The checkout the benchmark was built from; null when it runs outside one.</summary>
    public static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Floorkeeper.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>The game program built beside the benchmark (not ReadyToRun).</summary>
    public static string BuildOutput => Path.Combine(AppContext.BaseDirectory, ExeName);

    /// <summary>The published ReadyToRun program of this checkout, when it has been published.</summary>
    public static string? Published(string? repo) => repo == null ? null : Existing(Path.Combine(repo, "publish", "linux-x64", ExeName));

    /// <summary>
    /// The game program in a baseline folder: the folder itself (a publish folder or a build output), else its
    /// published build when the folder is a checkout. Null when neither holds one.
    /// </summary>
    public static string? InFolder(string dir) =>
        Existing(Path.Combine(dir, ExeName)) ?? Existing(Path.Combine(dir, "publish", "linux-x64", ExeName));

    private static string? Existing(string path) => File.Exists(path) ? Path.GetFullPath(path) : null;

    /// <summary>Runs a program to its end with its output read and dropped; its exit code.</summary>
    public static int Run(string program, string dir, params string[] args)
    {
        var info = new ProcessStartInfo(program, args) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var proc = Process.Start(info)!;
        proc.StandardOutput.ReadToEnd();
        proc.StandardError.ReadToEnd();
        proc.WaitForExit();
        return proc.ExitCode;
    }
}
