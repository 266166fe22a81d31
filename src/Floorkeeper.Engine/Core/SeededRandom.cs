namespace Floorkeeper.Engine;

/// <summary>The game's one random source; the same seed gives the same draws.</summary>
public sealed class SeededRandom
{
    private Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer from min up to, but not including, max (min when max is not above it).</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A real number from min to max, both ends included.</summary>
    public float Range(float min, float max)
    {
        // Next(int.MaxValue) never reaches int.MaxValue, so divide by one less to let 1 be drawn.
        double unit = random.Next(int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * Math.Min(unit, 1.0));
    }

    public float Value => Range(0f, 1f);
}
