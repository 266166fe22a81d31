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
    /// <summary>settings.db as it was at launch; null when there was none.</summary>
    public byte[]? Store;
    public byte[]? StoreJournal;

    /// <summary>Set by reading: the end line is missing (the run was killed), so the frames stop at the last whole one.</summary>
    public bool Cut { get; internal set; }
    /// <summary>Set by reading: the header says the starting store is in the file beside the recording.</summary>
    internal bool StoreBeside;

    public List<RecordedFrame> Frames = new();
    public List<RecordedEvent> Events = new();
    public List<Checkpoint> Checkpoints = new();

    /// <summary>Writes the whole recording so far (the F9 button).</summary>
    public void Save(string file)
    {
        using var output = RecordingStream.Open(this, file);
        output.Finish();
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
            try { gz.CopyTo(bytes); }
            catch (InvalidDataException) when (bytes.Length > 0) { }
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
