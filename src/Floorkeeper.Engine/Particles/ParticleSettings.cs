namespace Floorkeeper.Engine.Particles;

/// <summary>Where an effect's particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the effect's centre, in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a ball of <see cref="ParticleEffect.radius"/>, outward from the centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleEffect.radius"/> across local Y, within <see cref="ParticleEffect.coneAngle"/> of local up.</summary>
    Cone,
}

/// <summary>World: particles stay where they were emitted when the effect moves. Local: they move with it.</summary>
public enum ParticleSpace { World, Local }

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A square facing the camera, turning in the picture's plane (puffs, sparks).</summary>
    Billboard,
    /// <summary>A flat square tumbling about an axis of its own (confetti).</summary>
    Tumbling,
}

/// <summary>A real number drawn between min and max (both included) for each particle.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Draw(SeededRandom random) => max > min ? random.Range(min, max) : min;
}

/// <summary>A number of particles emitted at once, time seconds after the effect starts (or starts a loop).</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
}

/// <summary>A key of the size over a particle's life: time from 0 (born) to 1 (gone), size as a factor of its start size.</summary>
public struct ParticleSizeKey
{
    public float time;
    public float size;
}

/// <summary>A key of the colour over a particle's life, multiplied with its start colour.</summary>
public struct ParticleColorKey
{
    public float time;
    public Color color;
}
