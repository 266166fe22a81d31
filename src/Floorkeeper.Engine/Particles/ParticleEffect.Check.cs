/*
 * Gathers the problems in an effect's settings into one string for Awake, which logs it and leaves
 * the pool unmade, so Play and LateUpdate return at once. A null result lets Awake allocate the
 * pool and burst flags.
 */
namespace Floorkeeper.Engine.Particles;

// The scene values an effect needs, checked once at creation: every problem in one line.
public sealed partial class ParticleEffect
{
    /// <summary>
    /// Bounds the array Awake allocates up front for each effect.
    /// </summary>
    private const int MostParticles = 10000;

    private string? Check()
    {
        var problems = new List<string>();
        // The negated comparison also catches NaN, for which every ordered comparison is false;
        // IsFinite then rejects infinity.
        if (!(duration > 0f) || !float.IsFinite(duration)) problems.Add($"duration must be above 0, got {duration}");
        if (maxParticles < 1 || maxParticles > MostParticles) problems.Add($"maxParticles must be 1 to {MostParticles}, got {maxParticles}");
        if (!(rateOverTime >= 0f) || !float.IsFinite(rateOverTime)) problems.Add($"rateOverTime must be 0 or more, got {rateOverTime}");
        for (int i = 0; i < bursts.Count; i++)
        {
            if (bursts[i].count < 0) problems.Add($"bursts[{i}].count must be 0 or more, got {bursts[i].count}");
            // A time equal to duration is allowed, since Emit fires due bursts before it tests for
            // the end of the run.
            if (!(bursts[i].time >= 0f) || bursts[i].time > duration) problems.Add($"bursts[{i}].time must be 0 to duration ({duration}), got {bursts[i].time}");
        }
        // Zero is refused here because Shade divides age by lifetime.
        CheckRange(lifetime, nameof(lifetime), above: true, problems);
        CheckRange(startSpeed, nameof(startSpeed), above: false, problems);
        CheckRange(startSize, nameof(startSize), above: false, problems);
        // Rotation and spin may be negative, so they skip the lower bound that CheckRange adds.
        CheckOrdered(startRotation, nameof(startRotation), problems);
        CheckOrdered(spin, nameof(spin), problems);
        // Equal times pass and make a step in the curve; a falling time would break the forward
        // scan in ParticleCurves.
        for (int i = 1; i < sizeOverLife.Count; i++)
            if (sizeOverLife[i].time < sizeOverLife[i - 1].time) problems.Add($"sizeOverLife[{i}].time {sizeOverLife[i].time} is out of order (times go up from 0 to 1)");
        for (int i = 1; i < colorOverLife.Count; i++)
            if (colorOverLife[i].time < colorOverLife[i - 1].time) problems.Add($"colorOverLife[{i}].time {colorOverLife[i].time} is out of order (times go up from 0 to 1)");
        if (!(radius >= 0f) || !float.IsFinite(radius)) problems.Add($"radius must be 0 or more, got {radius}");
        if (!(coneAngle >= 0f) || coneAngle > 180f) problems.Add($"coneAngle must be 0 to 180 degrees, got {coneAngle}");
        if (!(drag >= 0f) || !float.IsFinite(drag)) problems.Add($"drag must be 0 or more, got {drag}");
        if (!float.IsFinite(gravityModifier)) problems.Add($"gravityModifier must be a number, got {gravityModifier}");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private static void CheckRange(ParticleRange r, string name, bool above, List<string> problems)
    {
        // A min of 0 fails for lifetime but passes for startSpeed and startSize.
        bool low = above ? !(r.min > 0f) : !(r.min >= 0f);
        if (low || !float.IsFinite(r.min)) problems.Add($"{name}.min must be {(above ? "above 0" : "0 or more")}, got {r.min}");
        CheckOrdered(r, name, problems);
    }

    private static void CheckOrdered(ParticleRange r, string name, List<string> problems)
    {
        // Equal ends are valid and describe a fixed value, as in the default lifetime of 1 to 1.
        if (!float.IsFinite(r.max) || r.max < r.min) problems.Add($"{name}.max must be at least min ({r.min}), got {r.max}");
    }
}
