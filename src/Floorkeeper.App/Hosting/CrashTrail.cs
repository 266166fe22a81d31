using System.Text;
using Floorkeeper.Engine;
using Floorkeeper.Hosting.Recording;

namespace Floorkeeper.App.Hosting;

/// <summary>
/// What an error that escapes a frame leaves behind in the data folder's crashes/: the session's recording up to
/// the frame that failed (which replays to the same error there), this run's log with the stack trace, and a note
/// that the next start reads once.
/// </summary>
public static class CrashTrail
{
    public const string FolderName = "crashes";
    private const string NoteName = "last-crash.txt";

    /// <summary>The error a test asks for with --fault-at-frame.</summary>
    public sealed class InjectedFault : Exception
    {
        public InjectedFault(int frame) : base($"fault injected at frame {frame}") { }
    }

    public static string Folder(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>
    /// Writes the trail for an error met while playing frame; logs one error line naming the recording (or why there
    /// is none). The store is flushed by the caller afterwards.
    /// </summary>
    public static void Write(Runtime runtime, FlightRecorder? recorder, string dataDir, int frame, Exception error)
    {
        string folder = Folder(dataDir);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        string recording = Path.Combine(folder, $"crash-{stamp}.fkrec");
        string logCopy = Path.Combine(folder, $"crash-{stamp}.log");
        string what = Describe(frame, error);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"{what}; the crash folder \"{folder}\" cannot be made: {e.Message}");
            return;
        }

        bool saved = recorder != null && recorder.SaveCopy(runtime, recording);
        runtime.Log.Error(saved
            ? $"{what}; crash recording \"{recording}\" (replay it with --replay \"{recording}\")."
            : $"{what}; no recording of this run could be kept.");
        try
        {
            File.WriteAllText(logCopy, LogText(runtime.Log, error));
            if (saved) File.WriteAllText(Path.Combine(folder, NoteName), recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Crash log \"{logCopy}\" cannot be written: {e.Message}");
        }
    }

    public static string Describe(int frame, Exception error) => $"Crashed at frame {frame}: {error.GetType().Name}: {error.Message}";

    /// <summary>At start: says once that the last run left a crash recording, and how to replay it.</summary>
    public static void AnnounceLast(Log log, string dataDir)
    {
        string note = Path.Combine(Folder(dataDir), NoteName);
        if (!File.Exists(note)) return;
        try
        {
            string recording = File.ReadAllText(note).Trim();
            File.Delete(note);
            if (File.Exists(recording))
                log.Warning($"The last run crashed; its recording is \"{recording}\": replay it with --replay \"{recording}\".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Crash note \"{note}\" cannot be read: {e.Message}");
        }
    }

    private static string LogText(Log log, Exception error)
    {
        var text = new StringBuilder();
        for (int i = 0; i < log.Count; i++)
        {
            var line = log.LineAt(i);
            text.Append('[').Append(line.Level.ToString().ToLowerInvariant()).Append("] ").AppendLine(line.Text);
        }
        text.AppendLine().AppendLine(error.ToString());
        return text.ToString();
    }
}
