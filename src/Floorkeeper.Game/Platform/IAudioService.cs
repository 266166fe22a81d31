namespace Floorkeeper.Game.Platform;

/// <summary>
/// Plays the game's sounds: short effects, each at a pitch, and one music loop. What the game asks is the
/// same with a sound device or without one.
/// </summary>
public interface IAudioService
{
    /// <summary>Seconds one play of the effect lasts; 0 for a sound that stays silent (its file is missing).</summary>
    float Length(SoundEffect effect);

    /// <summary>Plays the effect once; pitch 1 is as recorded, 1.5 half as high again.</summary>
    void PlayEffect(SoundEffect effect, float pitch);

    /// <summary>Starts the loop if it is not playing already.</summary>
    void StartMusic();

    void StopMusic();

    bool MusicPlaying { get; }
}
