using System.Numerics;
using Floorkeeper.Engine.Particles;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Particles;

/// <summary>Particle effects on a small fixture scene, stepped headless at 60 frames a second.</summary>
public sealed class ParticleEffectTests
{
    private static (Runtime, Func<string, ParticleEffect>) Load(string file = "Effects.jsonc", int seed = 0)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            ContentRoot = TestRuntime.FixtureContent,
            Settings = new Engine.Settings.MemorySettingsStore(),
            Log = new Log { WriteToConsole = false },
            Seed = seed,
        });
        rt.Scenes.LoadNow(TestRuntime.Fixture("Particles/" + file));
        return (rt, name => rt.Find(name)!.GetComponent<ParticleEffect>()!);
    }

    [Fact]
    public void Bursts_and_rate_emit_on_time_particles_die_at_their_lifetime_and_a_run_ends_after_its_duration()
    {
        var (rt, fx) = Load();
        var burst = fx("Burst");
        Assert.True(burst.IsPlaying); // played on creation
        rt.Step();                    // frame 1: the burst at 0 and 1/60 s of rate (0.1 particle)
        Assert.Equal(5, burst.ParticleCount);
        rt.Step(29);                  // 0.5 s: the second burst and 3 of the rate
        Assert.Equal(5 + 3 + 3, burst.ParticleCount);
        rt.Step(35);                  // 1.08 s: the run has ended; the first five are gone, the rate made six
        Assert.False(burst.IsEmitting);
        Assert.Equal(3 + 6, burst.ParticleCount);
        rt.Step(30);                  // 1.58 s: the second burst and the first three of the rate are gone
        Assert.Equal(3, burst.ParticleCount);
        rt.Step(30);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);

        burst.Play();                 // a finished effect plays again from its start
        rt.Step();
        Assert.Equal(5, burst.ParticleCount);
        burst.Stop();                 // no more emission; the live ones live on
        rt.Step(30);
        Assert.Equal(5, burst.ParticleCount);
        Assert.True(burst.IsPlaying);
        burst.Clear();
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Particles_start_in_their_shape_and_grow_and_fade_along_their_keys()
    {
        var (rt, fx) = Load();
        var burst = fx("Burst");
        rt.Step();
        foreach (var p in burst.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), MathUtil.Up) >= MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-5f, $"{p.Velocity} leaves the cone");
            Assert.Equal(1f, p.Position.Y, 5);
            Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() <= 0.3f + 1e-5f, $"{p.Position} starts outside the disc");
        }
        rt.Step(30); // half of their one-second life
        var first = burst.Particles[0];
        Assert.Equal(0.5f, first.Age, 3);
        Assert.Equal(0.4f, first.Size, 3);                 // 0.2 times the size key half way from 1 to 3
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), first.Color with { A = MathF.Round(first.Color.A, 3) });

        var fountain = fx("Fountain");
        int most = 0;
        for (int i = 0; i < 180; i++)
        {
            rt.Step();
            most = Math.Max(most, fountain.ParticleCount);
            foreach (var p in fountain.Particles)
                if (p.Age == 0f) Assert.True(Vector3.Distance(p.Position, new Vector3(5f, 0f, 0f)) <= 0.5f + 1e-5f, $"{p.Position} starts outside the ball");
        }
        Assert.Equal(8, most); // the pool is full and the loop goes on: never more than its size
        Assert.True(fountain.IsEmitting);
    }

    [Fact]
    public void World_particles_stay_where_they_were_emitted_and_local_ones_move_with_their_effect()
    {
        var (rt, fx) = Load();
        var local = fx("Carried");
        var world = fx("Left");
        Assert.False(local.IsPlaying); // not played on creation
        local.Play();
        world.Play();
        rt.Step();
        var worldBefore = world.Particles[0].Position;
        Assert.Equal(new Vector3(-5f, 0f, 3f), worldBefore); // emitted where the effect is
        local.Transform.Position += new Vector3(2f, 0f, 0f);
        world.Transform.Position += new Vector3(2f, 0f, 0f);
        rt.Step();
        Assert.Equal(worldBefore, world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.Equal(new Vector3(-3f, 0f, 0f), Vector3.Transform(local.Particles[0].Position, local.Transform.LocalToWorld));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_steady_play_allocates_nothing()
    {
        Vector3[] Run(int seed)
        {
            var (rt, fx) = Load(seed: seed);
            rt.Step(40);
            var ps = fx("Fountain").Particles;
            var result = new Vector3[ps.Length];
            for (int i = 0; i < ps.Length; i++) result[i] = ps[i].Position;
            return result;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));

        var (runtime, _) = Load();
        runtime.Step(120); // the fountain loops, its pool full, particles dying and being born
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bad_effect_values_are_one_error_naming_the_object_and_every_field_and_it_plays_nothing()
    {
        var (rt, fx) = Load("BadEffect.jsonc");
        rt.Step(10);
        var error = Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.StartsWith("ParticleEffect on Broken: ", error);
        Assert.Contains("maxParticles must be 1 to 10000, got 0", error);
        Assert.Contains("lifetime.max must be at least min (2), got 1", error);
        Assert.Contains("bursts[0].time must be 0 to duration (1), got 3", error);
        Assert.Contains("sizeOverLife[1].time 0.2 is out of order", error);
        Assert.EndsWith("; it plays nothing.", error);
        var broken = fx("Broken");
        broken.Play();
        rt.Step();
        Assert.False(broken.IsPlaying);
    }
}
