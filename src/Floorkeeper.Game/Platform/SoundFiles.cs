using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>
/// Where each sound's file is under the content folder, and how long it plays, read from its header once. A
/// missing or unreadable file is one warning naming it, and that sound stays silent.
/// </summary>
public sealed class SoundFiles
{
    public const string Folder = "sounds";
    public const string MusicFile = "sounds/music.wav";

    private static readonly string[] EffectFiles = BuildNames();
    private readonly string?[] effectPaths = new string?[EffectFiles.Length];
    private readonly float[] lengths = new float[EffectFiles.Length];
    private readonly List<string> missing = new();

    public SoundFiles(string contentRoot, Log log)
    {
        for (int i = 0; i < EffectFiles.Length; i++)
        {
            effectPaths[i] = Resolve(contentRoot, EffectFiles[i], log, out float seconds);
            lengths[i] = seconds;
        }
        MusicPath = Resolve(contentRoot, MusicFile, log, out float music);
        MusicLength = music;
    }

    /// <summary>The content-relative name of an effect's file, such as "sounds/pickup.wav".</summary>
    public static string FileOf(SoundEffect effect) => EffectFiles[(int)effect];

    /// <summary>The full path of the effect's file, or null when it stays silent.</summary>
    public string? PathOf(SoundEffect effect) => effectPaths[(int)effect];

    public float LengthOf(SoundEffect effect) => lengths[(int)effect];

    public string? MusicPath { get; }
    public float MusicLength { get; }

    /// <summary>The content-relative names of the files that were missing or unreadable.</summary>
    public IReadOnlyList<string> Missing => missing;

    private string? Resolve(string root, string name, Log log, out float seconds)
    {
        seconds = 0f;
        string path = Path.Combine(root, name);
        string? problem = null;
        if (!File.Exists(path)) problem = "is missing";
        else
        {
            try { seconds = WavHeader.Seconds(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { problem = $"cannot be read ({e.Message})"; }
        }
        if (problem == null) return path;
        missing.Add(name);
        log.Warning($"Sound file '{name}' {problem} (looked in {root}); that sound stays silent.");
        return null;
    }

    private static string[] BuildNames()
    {
        var values = Enum.GetValues<SoundEffect>();
        var names = new string[values.Length];
        foreach (var e in values) names[(int)e] = $"{Folder}/{e.ToString().ToLowerInvariant()}.wav";
        return names;
    }
}
