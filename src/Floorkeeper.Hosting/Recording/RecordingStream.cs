using System.IO.Compression;
using System.Text;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// A recording file being written: the starting store beside it and the header at once, then the new frames
/// and each checksum as they come, the end line at the finish. Each checksum is flushed through to the file,
/// so a killed run keeps its recording up to the last second, and the frames written are dropped from memory.
/// </summary>
public sealed class RecordingStream : IDisposable
{
    private readonly Recording recording;
    private readonly GZipStream gz;
    private readonly StreamWriter text;
    private readonly RecordingWriter writer;

    private RecordingStream(Recording recording, string full)
    {
        this.recording = recording;
        Path = full;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        Recording.WriteBeside(full + Recording.StoreSuffix, recording.Store);
        Recording.WriteBeside(full + Recording.StoreSuffix + Recording.JournalSuffix, recording.StoreJournal);
        // Readable while it is written: a tail of a running session can be looked at, and F9 copies it.
        var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        gz = new GZipStream(file, CompressionLevel.Optimal);
        text = new StreamWriter(gz, new UTF8Encoding(false)) { NewLine = "\n" };
        writer = new RecordingWriter(text);
        writer.WriteHeader(recording);
    }

    public string Path { get; }

    /// <summary>Creates the file (and the store beside it) and writes the header; IO errors come out as they are.</summary>
    public static RecordingStream Open(Recording recording, string file) => new(recording, System.IO.Path.GetFullPath(file));

    /// <summary>Writes the frames recorded so far and the checksum taken after the last of them, and pushes them through to the file.</summary>
    public void WriteCheckpoint(int frame, int second, StateChecksum checksum)
    {
        writer.WriteNew(recording);
        writer.WriteCheckpoint(frame, second, checksum);
        Flush();
    }

    /// <summary>Writes the frames recorded since the last flush, pushes them through to the file and lets go of them.</summary>
    public void Flush()
    {
        writer.WriteNew(recording);
        text.Flush();
        gz.Flush();
        recording.DropWritten();
    }

    /// <summary>
    /// A finished copy of the recording so far (the F9 button): the file's text up to now and an end line, with
    /// the starting store beside it. The copy is read back from the file, not from memory.
    /// </summary>
    public void SaveCopy(string file)
    {
        Flush();
        string full = System.IO.Path.GetFullPath(file);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        Recording.WriteBeside(full + Recording.StoreSuffix, recording.Store);
        Recording.WriteBeside(full + Recording.StoreSuffix + Recording.JournalSuffix, recording.StoreJournal);
        using (var input = new GZipStream(new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), CompressionMode.Decompress))
        using (var output = new GZipStream(new FileStream(full, FileMode.Create, FileAccess.Write), CompressionLevel.Optimal))
        {
            input.CopyTo(output);
            output.Write(Encoding.UTF8.GetBytes($"end {recording.FrameCount}\n"));
        }
    }

    /// <summary>Writes the rest and the end line, and closes the file.</summary>
    public void Finish()
    {
        writer.WriteEnd(recording);
        text.Dispose();
    }

    /// <summary>Lets go of the file after a failed write, which was reported then: closing it must not fail again.</summary>
    public void Dispose()
    {
        try { text.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
