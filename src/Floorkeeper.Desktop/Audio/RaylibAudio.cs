using Floorkeeper.Engine;
using Floorkeeper.Game.Platform;
using Raylib_cs;

namespace Floorkeeper.Desktop.Audio;

/// <summary>
/// The game's audio on the machine's sound device: each effect is loaded once with a few voices (aliases of
/// one sample, so plays overlap without copying it), the music is streamed and looped. Every request is
/// recorded as the silent form records it. Opened with the window; Update feeds the music stream once
/// a frame; Dispose frees the sounds and closes the device.
/// </summary>
public sealed class RaylibAudio : RecordingAudio, IDisposable
{
    /// <summary>Voices per effect; the game caps its requests at about as many.</summary>
    public const int Voices = 4;

    private readonly Sound[][] voices;
    private readonly int[] nextVoice;
    private Music music;
    private bool musicLoaded;
    private bool disposed;

    private RaylibAudio(SoundFiles files, GameTime time) : base(() => files, time)
    {
        int n = Enum.GetValues<SoundEffect>().Length;
        voices = new Sound[n][];
        nextVoice = new int[n];
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            string? path = files.PathOf(effect);
            if (path == null) { voices[(int)effect] = Array.Empty<Sound>(); continue; }
            var sound = Raylib.LoadSound(path);
            var set = new Sound[Voices];
            set[0] = sound;
            for (int i = 1; i < Voices; i++) set[i] = Raylib.LoadSoundAlias(sound);
            voices[(int)effect] = set;
        }
        if (files.MusicPath != null)
        {
            music = Raylib.LoadMusicStream(files.MusicPath);
            music.Looping = true;
            musicLoaded = true;
        }
    }

    public override string Output => "device";

    /// <summary>
    /// Opens the machine's sound device; true when it is ready. Touches no window, so it may run on a worker
    /// while the window opens; <see cref="TryOpen"/> then finds the device open.
    /// </summary>
    public static bool OpenDevice()
    {
        if (Raylib.IsAudioDeviceReady()) return true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Closes a device <see cref="OpenDevice"/> opened when no sounds were loaded on it.</summary>
    public static void CloseDevice()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Opens the sound device (unless <see cref="OpenDevice"/> did) and loads the sounds; null when the machine
    /// has no device, after one line on the log saying the game plays silent.
    /// </summary>
    public static RaylibAudio? TryOpen(Runtime runtime, Log hostLog)
    {
        if (!OpenDevice())
        {
            hostLog.Warning("No audio device; playing without sound.");
            return null;
        }
        var audio = new RaylibAudio(new SoundFiles(runtime.Content.Root, runtime.Log), runtime.Time);
        hostLog.Info("Audio device open.");
        return audio;
    }

    /// <summary>Keeps the music stream fed; call once a frame.</summary>
    public void Update()
    {
        if (musicLoaded && MusicPlaying) Raylib.UpdateMusicStream(music);
    }

    protected override void OnEffect(SoundEffect effect, string path, float pitch)
    {
        var set = voices[(int)effect];
        if (set.Length == 0) return;
        int i = nextVoice[(int)effect];
        nextVoice[(int)effect] = (i + 1) % set.Length;
        Raylib.SetSoundPitch(set[i], pitch);
        Raylib.PlaySound(set[i]);
    }

    protected override void OnMusic(bool playing)
    {
        if (!musicLoaded) return;
        if (playing) Raylib.PlayMusicStream(music);
        else Raylib.StopMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var set in voices)
        {
            for (int i = 1; i < set.Length; i++) Raylib.UnloadSoundAlias(set[i]);
            if (set.Length > 0) Raylib.UnloadSound(set[0]);
        }
        if (musicLoaded) Raylib.UnloadMusicStream(music);
        Raylib.CloseAudioDevice();
    }
}
