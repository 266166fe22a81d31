using System.IO.Compression;
using System.Text;

namespace Floorkeeper.Hosting.Recording;

/// <summary>
/// A played session: how it was launched, the store it started from, and per frame what it was fed, with a
/// state checksum once a second. Saved as gzip text (see the README) with the store in a file beside it.
/// </summary>
public sealed class Recording
{
    public const string Magic = "floorkeeper-recording 1";
    public const string StoreSuffix = ".settings.db";
    public const string JournalSuffix = "-journal";

    public int Seed;
    /// <summary>The --scene argument (a file as a full path), or null for build index 0.</summary>
    public string? Scene;
    public List<string> Sets = new();
    /// <summary>"window" or "headless": where it was recorded.</summary>
    public string Host = "headless";
    public int Width = 540, Height = 960;
    /// <summary>The frame a test asked to fail at (--fault-at-frame), so a replay fails there too; null for none.</summary>
    public int? FaultAtFrame;
    /// <summary>The --language of the run, so a replay shows the same texts; null for the stored or system choice.</summary>
    public string? Language;
    /// <summary>settings.db as it was at launch; null when there was none.</summary>
    public byte[]? Store;
    public byte[]? StoreJournal;

    /// <summary>Set by reading: the end line is missing (the run was killed), so the frames stop at the last whole one.</summary>
    public bool Cut { get; internal set; }
    /// <summary>Set by reading: the header says the starting store is in the file beside the recording.</summary>
    internal bool StoreBeside;

    /// <summary>
    /// The frames in memory: all of a recording read from a file; of one being recorded, those not yet written
    /// out (the rest is in its file), from frame <see cref="FirstFrame"/> on.
    /// </summary>
    public List<RecordedFrame> Frames = new();
    public List<RecordedEvent> Events = new();
    public List<Checkpoint> Checkpoints = new();
    /// <summary>The number of the first frame in Frames: the frames before it were written out and dropped.</summary>
    public int FirstFrame { get; private set; }
    public int FrameCount => FirstFrame + Frames.Count;

    /// <summary>Lets go of the frames and their events once they are in the file, so a long session holds no more than a second of them.</summary>
    internal void DropWritten()
    {
        // Events after the last frame belong to the next one.
        int written = Frames.Count == 0 ? 0 : Frames[^1].FirstEvent + Frames[^1].EventCount;
        FirstFrame += Frames.Count;
        Frames.Clear();
        Events.RemoveRange(0, written);
    }

    internal static void WriteBeside(string path, byte[]? bytes)
    {
        if (bytes != null) File.WriteAllBytes(path, bytes);
        else if (File.Exists(path)) File.Delete(path);
    }

    public static Recording Load(string file)
    {
        string full = Path.GetFullPath(file);
        if (!File.Exists(full)) throw new RecordingException($"recording \"{full}\" not found");
        Recording r;
        try { r = RecordingFormat.Read(new StringReader(ReadWholeLines(full)), full); }
        catch (DecoderFallbackException)
        {
            throw new RecordingException($"recording \"{full}\" is not a Floorkeeper recording (not UTF-8 text)");
        }
        if (r.StoreBeside)
        {
            string store = full + StoreSuffix;
            if (!File.Exists(store)) throw new RecordingException($"recording \"{full}\": its starting store \"{store}\" is missing");
            r.Store = File.ReadAllBytes(store);
            if (File.Exists(store + JournalSuffix)) r.StoreJournal = File.ReadAllBytes(store + JournalSuffix);
        }
        return r;
    }

    /// <summary>
    /// The text up to its last whole line. A run killed while writing leaves the compressed stream cut short:
    /// what came out before the cut is kept, so the replay plays to the last whole frame.
    /// </summary>
    private static string ReadWholeLines(string full)
    {
        var bytes = new MemoryStream();
        using (var gz = new GZipStream(File.OpenRead(full), CompressionMode.Decompress))
        {
            // A cut stream simply ends; a flipped byte or a wrong check sum is a damaged file, not a shorter one.
            try { gz.CopyTo(bytes); }
            catch (InvalidDataException e) when (bytes.Length > 0)
            {
                throw new RecordingException($"recording \"{full}\" is damaged (its compressed data is corrupt after {bytes.Length} bytes of text: {e.Message})");
            }
            catch (InvalidDataException)
            {
                throw new RecordingException($"recording \"{full}\" is not a Floorkeeper recording (not gzip text)");
            }
        }
        var data = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        int lastNewline = data.LastIndexOf((byte)'\n');
        return new UTF8Encoding(false, true).GetString(data[..(lastNewline + 1)]);
    }

    /// <summary>Copies the store file (and a journal left beside it) before the game opens it.</summary>
    public void TakeStore(string storeFile)
    {
        Store = File.Exists(storeFile) ? File.ReadAllBytes(storeFile) : null;
        StoreJournal = File.Exists(storeFile + JournalSuffix) ? File.ReadAllBytes(storeFile + JournalSuffix) : null;
    }

    /// <summary>Puts the starting store into a data folder as settings.db.</summary>
    public void RestoreStore(string storeFile)
    {
        if (Store != null) File.WriteAllBytes(storeFile, Store);
        if (StoreJournal != null) File.WriteAllBytes(storeFile + JournalSuffix, StoreJournal);
    }
}
