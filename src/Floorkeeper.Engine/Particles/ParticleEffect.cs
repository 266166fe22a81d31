using System.Numerics;

namespace Floorkeeper.Engine.Particles;

/// <summary>
/// A particle effect: bursts and a steady rate of particles that fly, fall, grow or shrink and fade over their
/// life, drawn by the window. Particles live in a pool made once per effect, so playing allocates nothing;
/// random draws come from the runtime's seeded source, so a headless run is the same every time. Emission
/// happens after the frame's tweens, so an effect moved and played in the same frame emits where it was moved.
/// </summary>
public sealed partial class ParticleEffect : Behaviour
{
    /// <summary>Seconds of one run of emission; a looping effect starts over after it.</summary>
    public float duration = 1f;
    public bool looping;
    public bool playOnAwake = true;
    /// <summary>Size of the pool: at most this many particles live at once; more are not emitted.</summary>
    public int maxParticles = 64;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;
    public List<ParticleBurst> bursts = new();

    public ParticleRange lifetime = new(1f, 1f);
    public ParticleRange startSpeed = new(1f, 1f);
    public ParticleRange startSize = new(0.1f, 0.1f);
    /// <summary>Degrees.</summary>
    public ParticleRange startRotation;
    /// <summary>Degrees per second.</summary>
    public ParticleRange spin;
    /// <summary>Each particle starts with one of these, drawn at random.</summary>
    public List<Color> startColors = new() { Color.White };
    public List<ParticleSizeKey> sizeOverLife = new();
    public List<ParticleColorKey> colorOverLife = new();
    /// <summary>Multiple of the physics gravity the particles fall by (0: they float).</summary>
    public float gravityModifier;
    /// <summary>Slowing per second, in the same form as a rigid body's drag.</summary>
    public float drag;

    public ParticleShape shape = ParticleShape.Point;
    public float radius;
    /// <summary>Degrees from local up, for <see cref="ParticleShape.Cone"/>.</summary>
    public float coneAngle = 25f;
    public ParticleSpace simulationSpace = ParticleSpace.World;
    /// <summary>Runs on unscaled time, so it plays on while the game is paused.</summary>
    public bool useUnscaledTime;

    public ParticleLook look = ParticleLook.Billboard;
    /// <summary>Picture on each particle; none draws plain squares.</summary>
    public Sprite? texture;

    [NonSerialized] private Particle[]? pool;
    [NonSerialized] private bool[]? burstDone;
    [NonSerialized] private int count;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float time;
    [NonSerialized] private float owed;

    /// <summary>The live particles, in <see cref="simulationSpace"/>.</summary>
    public ReadOnlySpan<Particle> Particles => pool == null ? ReadOnlySpan<Particle>.Empty : pool.AsSpan(0, count);
    public int ParticleCount => count;
    /// <summary>Still emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;

    /// <summary>Starts emission from the beginning (bursts again); particles alive stay.</summary>
    public void Play()
    {
        if (pool == null) return;
        emitting = true;
        time = 0f;
        owed = 0f;
        // Bursts set by code after creation get their flags here, once.
        if (burstDone!.Length != bursts.Count) burstDone = new bool[bursts.Count];
        else Array.Clear(burstDone);
    }

    /// <summary>Stops emitting; the particles alive live out their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    protected override void Awake()
    {
        string? problems = Check();
        if (problems != null)
        {
            Log.Error($"ParticleEffect on {SceneObject.Path}: {problems}; it plays nothing.");
            return;
        }
        pool = new Particle[maxParticles];
        burstDone = new bool[bursts.Count];
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        emitting = false;
        count = 0;
    }

    protected override void LateUpdate()
    {
        if (pool == null) return;
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        Age(dt);
        if (emitting) Emit(dt);
    }

    private void Age(float dt)
    {
        var gravity = Runtime.Physics.Gravity * gravityModifier;
        if (simulationSpace == ParticleSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float slow = 1f / (1f + MathF.Max(0f, drag) * dt);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref pool![i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * slow;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            Shade(ref p);
        }
    }

    private void Emit(float dt)
    {
        float from = time;
        time += dt;
        for (int i = 0; i < bursts.Count; i++)
        {
            if (burstDone![i] || bursts[i].time > time) continue;
            burstDone[i] = true;
            for (int n = 0; n < bursts[i].count; n++) Spawn();
        }
        owed += rateOverTime * (MathF.Min(time, duration) - from);
        while (owed >= 1f)
        {
            owed -= 1f;
            Spawn();
        }
        if (time < duration) return;
        if (!looping)
        {
            emitting = false;
            return;
        }
        time -= duration;
        Array.Clear(burstDone!);
    }

    private void Spawn()
    {
        if (count >= pool!.Length) return;
        var random = Runtime.Random;
        ShapePoint(random, out var position, out var direction);
        if (simulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Vector3.Transform(direction, Transform.Rotation);
        }
        ref var p = ref pool[count++];
        p.Position = position;
        p.Velocity = direction * startSpeed.Draw(random);
        p.Age = 0f;
        p.Lifetime = lifetime.Draw(random);
        p.StartSize = startSize.Draw(random);
        p.StartColor = startColors.Count == 0 ? Color.White : startColors[random.Range(0, startColors.Count)];
        p.Rotation = startRotation.Draw(random);
        p.Spin = spin.Draw(random);
        p.Axis = RandomDirection(random);
        Shade(ref p);
    }

    private void Shade(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.StartSize * ParticleCurves.Size(sizeOverLife, t);
        p.Color = ParticleCurves.Multiply(p.StartColor, ParticleCurves.Color(colorOverLife, t));
    }

    private void ShapePoint(SeededRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection(random);
                position = direction * (radius * MathF.Cbrt(random.Value));
                return;
            case ParticleShape.Cone:
                float ring = random.Range(0f, MathF.PI * 2f);
                float reach = radius * MathF.Sqrt(random.Value);
                position = new Vector3(MathF.Cos(ring) * reach, 0f, MathF.Sin(ring) * reach);
                // Uniform over the cap of the cone's directions.
                float cosMax = MathF.Cos(coneAngle * MathUtil.Deg2Rad);
                float cos = random.Range(cosMax, 1f);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float turn = random.Range(0f, MathF.PI * 2f);
                direction = new Vector3(MathF.Cos(turn) * sin, cos, MathF.Sin(turn) * sin);
                return;
            default:
                position = Vector3.Zero;
                direction = RandomDirection(random);
                return;
        }
    }

    private static Vector3 RandomDirection(SeededRandom random)
    {
        float y = random.Range(-1f, 1f);
        float turn = random.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(MathF.Cos(turn) * r, y, MathF.Sin(turn) * r);
    }
}
