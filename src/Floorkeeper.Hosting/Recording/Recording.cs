using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Floorkeeper.Engine;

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

    /// <summary>Set by reading: the header says the starting store is in the file beside the recording.</summary>
    internal bool StoreBeside;

    public List<RecordedFrame> Frames = new();
    public List<RecordedEvent> Events = new();
    public List<Checkpoint> Checkpoints = new();

    public void Save(string file)
    {
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var gz = new GZipStream(File.Create(full), CompressionLevel.Optimal))
        using (var w = new StreamWriter(gz, new UTF8Encoding(false)) { NewLine = "\n" })
            RecordingFormat.Write(this, w);
        WriteBeside(full + StoreSuffix, Store);
        WriteBeside(full + StoreSuffix + JournalSuffix, StoreJournal);
    }

    private static void WriteBeside(string path, byte[]? bytes)
    {
        if (bytes != null) File.WriteAllBytes(path, bytes);
        else if (File.Exists(path)) File.Delete(path);
    }

    public static Recording Load(string file)
    {
        string full = Path.GetFullPath(file);
        if (!File.Exists(full)) throw new RecordingException($"recording \"{full}\" not found");
        Recording r;
        try
        {
            using var gz = new GZipStream(File.OpenRead(full), CompressionMode.Decompress);
            using var reader = new StreamReader(gz, new UTF8Encoding(false, true));
            r = RecordingFormat.Read(reader, full);
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            throw new RecordingException($"recording \"{full}\" is not a Floorkeeper recording (not gzip text)");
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
