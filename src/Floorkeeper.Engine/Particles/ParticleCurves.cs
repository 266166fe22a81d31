/*
 * Turns a particle's age over lifetime, passed as t, into a size factor and a colour that
 * ParticleEffect.Shade multiplies into the particle's start values.
 */
namespace Floorkeeper.Engine.Particles;

/// <summary>Piecewise-linear curves through the keys of a particle's life; before the first key its value, after the last the last.</summary>
internal static class ParticleCurves
{
    public static float Size(List<ParticleSizeKey> keys, float t)
    {
        // A factor of 1 keeps the start size as drawn.
        if (keys.Count == 0) return 1f;
        if (t <= keys[0].time) return keys[0].size;
        for (int i = 1; i < keys.Count; i++)
        {
            // Needs keys in time order: the first key at or after t ends the segment, so of two
            // sharing a time, the earlier gives the value at that instant.
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            // With (time, size) keys (0, 1) and (0.5, 3), t = 0.25 gives 1 + 2 * 0.5 = 2.
            return span <= 0f ? b.size : a.size + (b.size - a.size) * ((t - a.time) / span);
        }
        return keys[^1].size;
    }

    public static Color Color(List<ParticleColorKey> keys, float t)
    {
        if (keys.Count == 0) return Engine.Color.White;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return span <= 0f ? b.color : Engine.Color.Lerp(a.color, b.color, (t - a.time) / span);
        }
        return keys[^1].color;
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
