using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>One thing the game asked of the audio: an effect at a pitch, or the music started or stopped.</summary>
public readonly record struct AudioRequest(int Frame, double Time, string What, float Pitch);

/// <summary>
/// The audio of headless runs, tests and a window without a sound device: plays nothing and records every
/// request, with its frame and unscaled time, for tests and the dump. The sound device's form records the
/// same way and also plays. The files are looked up at the first request, so a runtime that never plays
/// warns about none.
/// </summary>
public class RecordingAudio : IAudioService
{
    /// <summary>The newest requests kept; older ones fall out, the counts go on.</summary>
    public const int Kept = 1024;

    private static readonly string[] EffectNames = Enum.GetNames<SoundEffect>();
    private readonly Func<SoundFiles> findFiles;
    private readonly GameTime? time;
    private readonly AudioRequest[] ring = new AudioRequest[Kept];
    private readonly int[] counts = new int[EffectNames.Length];
    private SoundFiles? files;
    private int total;

    public RecordingAudio(Func<SoundFiles> findFiles, GameTime? time = null)
    {
        this.findFiles = findFiles;
        this.time = time;
    }

    /// <summary>"silent" here; the device's form says "device".</summary>
    public virtual string Output => "silent";

    public SoundFiles Files => files ??= findFiles();

    /// <summary>The files, once a request has looked them up; null before.</summary>
    public SoundFiles? LookedUpFiles => files;

    public bool MusicPlaying { get; private set; }
    public int MusicStarts { get; private set; }

    /// <summary>Effects played of this kind so far.</summary>
    public int Count(SoundEffect effect) => counts[(int)effect];

    /// <summary>Every request so far, oldest first (at most the newest <see cref="Kept"/>).</summary>
    public IReadOnlyList<AudioRequest> Requests
    {
        get
        {
            int n = Math.Min(total, Kept);
            var list = new AudioRequest[n];
            for (int i = 0; i < n; i++) list[i] = ring[(total - n + i) % Kept];
            return list;
        }
    }

    public float Length(SoundEffect effect) => Files.LengthOf(effect);

    public void PlayEffect(SoundEffect effect, float pitch)
    {
        var path = Files.PathOf(effect);
        if (path == null) return;
        counts[(int)effect]++;
        Note(EffectNames[(int)effect], pitch);
        OnEffect(effect, path, pitch);
    }

    public void StartMusic()
    {
        if (MusicPlaying || Files.MusicPath == null) return;
        MusicPlaying = true;
        MusicStarts++;
        Note("MusicStart", 1f);
        OnMusic(true);
    }

    public void StopMusic()
    {
        if (!MusicPlaying) return;
        MusicPlaying = false;
        Note("MusicStop", 1f);
        OnMusic(false);
    }

    /// <summary>The device plays here; the silent form does nothing.</summary>
    protected virtual void OnEffect(SoundEffect effect, string path, float pitch) { }

    protected virtual void OnMusic(bool playing) { }

    private void Note(string what, float pitch)
    {
        ring[total % Kept] = new AudioRequest(time?.FrameCount ?? 0, time?.UnscaledTime ?? 0, what, pitch);
        total++;
    }
}
