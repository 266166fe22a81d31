using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Floorkeeper.Benchmarks.Table;

/// <summary>
/// With --baseline DIR: the sections measured inside this process are measured again by DIR's own benchmark
/// program (another checkout's build output), one section at a time right after ours, and each of our rows gets
/// the baseline's figure and the ratio in its note. Sections that launch the game program measure DIR's program
/// in turns with ours themselves (<see cref="SelfCompared"/>).
/// </summary>
internal static partial class BaselineRun
{
    /// <summary>Sections that compare with the baseline on their own, launching both programs in turns.</summary>
    public static readonly string[] SelfCompared = ["startup", "memory over play"];

    public static string? Program(string dir)
    {
        string exe = OperatingSystem.IsWindows() ? "Floorkeeper.Benchmarks.exe" : "Floorkeeper.Benchmarks";
        foreach (var candidate in new[] { Path.Combine(dir, exe), Path.Combine(dir, "benchmarks", "Floorkeeper.Benchmarks", "bin", "Release", "net10.0", exe) })
            if (File.Exists(candidate)) return Path.GetFullPath(candidate);
        return null;
    }

    /// <summary>The baseline's rows of one section by their "what", or an empty table when it has no such section.</summary>
    public static Dictionary<string, string> Measure(string program, string section, bool quick, TextWriter progress)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        var args = new List<string> { "--only", section };
        if (quick) args.Add("--quick");
        var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) progress.WriteLine("[baseline] " + e.Data); };
        p.BeginErrorReadLine();
        string table = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) return rows;
        foreach (var line in table.Split('\n'))
        {
            var cells = line.Split('|');
            if (cells.Length < 7 || cells[1].Trim() != section) continue;
            rows[cells[2].Trim()] = cells[3].Trim();
        }
        return rows;
    }

    /// <summary>The note with the baseline's figure and this build's ratio to it.</summary>
    public static string Note(string note, string ours, string? theirs)
    {
        if (theirs == null) return note;
        string ratio = Value(ours) is { } a && Value(theirs) is { } b && a.Unit == b.Unit && b.Amount > 0
            ? $"; {(a.Amount / b.Amount).ToString("0.00", CultureInfo.InvariantCulture)}x the baseline" : "";
        return (note.Length > 0 ? note + "; " : "") + $"baseline {theirs}{ratio}";
    }

    /// <summary>A figure in a base unit (seconds, bytes, MB, frames), or null when the cell is no figure.</summary>
    internal static (double Amount, string Unit)? Value(string cell)
    {
        var m = Figure().Match(cell);
        if (!m.Success) return null;
        double v = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return m.Groups[2].Value switch
        {
            "us" => (v * 1e-6, "s"),
            "ms" => (v * 1e-3, "s"),
            "s" => (v, "s"),
            var unit => (v, unit),
        };
    }

    [GeneratedRegex(@"^([0-9]+(?:\.[0-9]+)?) (us|ms|s|B|MB|frames)$")]
    private static partial Regex Figure();
}
