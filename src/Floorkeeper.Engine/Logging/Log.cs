namespace Floorkeeper.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Plain-text log at three levels. Lines go to the console, to an optional log file, and stay in memory
/// so a dump can show what a run said.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;

    public bool WriteToConsole { get; set; } = true;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>How many lines the log holds; with <see cref="LineAt"/> a reader walks new lines without copying.</summary>
    public int Count
    {
        get { lock (gate) return lines.Count; }
    }

    public LogLine LineAt(int index)
    {
        lock (gate) return lines[index];
    }

    /// <summary>
    /// Appends every later line to this file (created if missing). A file that cannot be written is one
    /// warning naming it and why; the log then goes on without a file.
    /// </summary>
    public void OpenFile(string path)
    {
        string full = Path.GetFullPath(path);
        StreamWriter writer;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file \"{full}\" cannot be written ({e.Message}); logging to the console only.");
            return;
        }
        lock (gate)
        {
            CloseQuietly();
            file = writer;
        }
    }

    /// <summary>True while a log file is open: debug lines go there and nowhere else.</summary>
    public bool WritesDebug
    {
        get { lock (gate) return file != null; }
    }

    /// <summary>
    /// A line for the log file only: not the console, not <see cref="Lines"/> (so dumps and counts of lines
    /// stay as they were). Dropped when no file is open.
    /// </summary>
    public void Debug(string text) => Debug(text.AsSpan());

    /// <summary>As <see cref="Debug(string)"/>, composed in a buffer the log keeps: a line of steady play allocates nothing.</summary>
    public void Debug(ReadOnlySpan<char> text)
    {
        lock (gate)
        {
            if (file == null) return;
            ToFile(Stamped(" [debug] ", text));
        }
    }

    // Called under the gate: the stamp, the level and the text in the buffer the log keeps.
    private ReadOnlySpan<char> Stamped(ReadOnlySpan<char> level, ReadOnlySpan<char> text)
    {
        int length = StampLength + level.Length + text.Length;
        if (debugLine.Length < length) debugLine = new char[Math.Max(length, debugLine.Length * 2)];
        var line = debugLine.AsSpan();
        DateTime.UtcNow.TryFormat(line, out int stamp, StampFormat);
        level.CopyTo(line[stamp..]);
        text.CopyTo(line[(stamp + level.Length)..]);
        return line[..(stamp + level.Length + text.Length)];
    }

    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
    // Room for the stamp in any culture's digits and separators.
    private const int StampLength = 64;
    private char[] debugLine = new char[1024];

    /// <summary>The log file stopped taking lines during the run (a full disk, say): said once, then console only.</summary>
    public string? FileFailure { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add(new LogLine(level, text));
            string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] " };
            string stamped = level switch { LogLevel.Warning => " [warning] ", LogLevel.Error => " [error] ", _ => " [info] " };
            if (file != null) ToFile(Stamped(stamped, text));
            ToConsole(level, prefix, text);
        }
    }

    private void ToConsole(LogLevel level, string prefix, string text)
    {
        if (!WriteToConsole) return;
        if (level == LogLevel.Error) Console.Error.WriteLine(prefix + text);
        else Console.WriteLine(prefix + text);
    }

    // Called under the gate. A file that fails once is closed and never written again; the failure is one error line.
    private void ToFile(ReadOnlySpan<char> line)
    {
        if (file == null) return;
        try { file.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string path = (file.BaseStream as FileStream)?.Name ?? "the log file";
            CloseQuietly();
            FileFailure = $"Log file \"{path}\" cannot be written ({e.Message}); logging to the console only.";
            lines.Add(new LogLine(LogLevel.Error, FileFailure));
            ToConsole(LogLevel.Error, "[error] ", FileFailure);
        }
    }

    private void CloseQuietly()
    {
        var f = file;
        file = null;
        // What is still buffered cannot reach the disk either.
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (gate) CloseQuietly();
    }
}
