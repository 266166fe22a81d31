using System.IO.Compression;
using System.Text;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// A recording file being written: the starting store beside it and the header at once, then the new frames
/// at each flush, the end line at the finish. Each flush reaches the file, so a killed run keeps its recording
/// up to the last flush.
/// </summary>
public sealed class RecordingStream : IDisposable
{
    private readonly Recording recording;
    private readonly FileStream file;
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
        // Readable while it is written: a tail of a running session can be looked at.
        file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        gz = new GZipStream(file, CompressionLevel.Optimal);
        text = new StreamWriter(gz, new UTF8Encoding(false)) { NewLine = "\n" };
        writer = new RecordingWriter(text);
        writer.WriteHeader(recording);
    }

    public string Path { get; }

    /// <summary>Creates the file (and the store beside it) and writes the header; IO errors come out as they are.</summary>
    public static RecordingStream Open(Recording recording, string file) => new(recording, System.IO.Path.GetFullPath(file));

    /// <summary>Writes the frames recorded since the last flush and pushes them through to the file.</summary>
    public void Flush()
    {
        writer.WriteNew(recording);
        text.Flush();
        gz.Flush();
    }

    /// <summary>Writes the rest and the end line, and closes the file.</summary>
    public void Finish()
    {
        writer.WriteEnd(recording);
        Dispose();
    }

    public void Dispose()
    {
        text.Dispose();
    }
}
