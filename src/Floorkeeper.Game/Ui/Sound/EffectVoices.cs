using Floorkeeper.Game.Platform;

namespace Floorkeeper.Game.Ui.Sound;

/// <summary>
/// How many plays of each effect sound at once, and the rising pitch of a run. A refill of twenty cartons asks
/// for the refill sound twenty frames in a row: past the voice cap a request is dropped rather than stacking
/// into noise, and each request of a run (one within the run gap of the last) sounds a step higher, so the run
/// is heard climbing. Fixed arrays: a request allocates nothing.
/// </summary>
public sealed class EffectVoices
{
    private readonly int maxVoices;
    private readonly double[] voiceEnds;
    private readonly double[] lastAsked;
    private readonly int[] runLength;

    public EffectVoices(int maxVoices)
    {
        this.maxVoices = Math.Max(1, maxVoices);
        int effects = Enum.GetValues<SoundEffect>().Length;
        voiceEnds = new double[effects * this.maxVoices];
        lastAsked = new double[effects];
        runLength = new int[effects];
        Array.Fill(lastAsked, double.NegativeInfinity);
    }

    /// <summary>
    /// The pitch to play this request at, or 0 when every voice of the effect is still sounding. now is
    /// unscaled seconds; length is how long one play lasts.
    /// </summary>
    public float Ask(SoundEffect effect, double now, float length, float runGap, float pitchStep, float maxPitch)
    {
        int e = (int)effect;
        runLength[e] = now - lastAsked[e] <= runGap ? runLength[e] + 1 : 0;
        lastAsked[e] = now;
        float pitch = MathF.Min(1f + pitchStep * runLength[e], maxPitch);
        int first = e * maxVoices;
        for (int i = first; i < first + maxVoices; i++)
        {
            if (voiceEnds[i] > now) continue;
            voiceEnds[i] = now + length / pitch; // a higher pitch plays faster
            return pitch;
        }
        return 0f;
    }

    /// <summary>The current run of an effect: 0 for a first request, counting up while they come close together.</summary>
    public int RunOf(SoundEffect effect) => runLength[(int)effect];
}
