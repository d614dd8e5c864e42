/*
 * Tests the life of a ParticleEffect: bursts, steady emission, ageing, pooling, stopping, flight,
 * seeding and colour. Fireworks builds a scene, a headless host and an effect, and switches the
 * object on only after the settings are in, so the burst is already in the air when it returns.
 * Tests then step the host by a fixed frame time and read the particle count or the particles
 * themselves. Most counts follow from the default quarter-second frame, at which a rate of 8 emits
 * two particles a frame.
 */
using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Platform.Tests.Rendering;


public class ParticleEffectTests
{
    /// <summary>An effect set up on an inactive object, so nothing plays before the settings are in.</summary>
    private static (HeadlessHost Host, ParticleEffect Effect) Fireworks(Action<ParticleEffect> setUp, float frameSeconds = 0.25f, bool drawn = true)
    {
        var scene = new Scene { Drawn = drawn };
        var host = new HeadlessHost(scene, frameSeconds);
        var obj = scene.CreateObject("Fireworks");
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>();
        // Emission is off unless a test sets a rate, so burst-only tests can count exactly.
        effect.Rate = 0f;
        setUp(effect);
        obj.SetActive(true);
        return (host, effect);
    }

    [Fact]
    public void ANonLoopingEffectBurstsEmitsForItsDurationThenDiesOut()
    {
        var (host, effect) = Fireworks(e =>
        {
            e.Loop = false;
            e.Duration = 1f;
            e.BurstCount = 5;
            e.Rate = 8f;
            e.Lifetime = 1.5f;
        });

        Assert.True(effect.IsPlaying);
        Assert.Equal(5, effect.ParticleCount);

        // Four quarter-second frames complete the 1 s cycle: 8 particles come on top of the burst,
        // none of them yet 1.5 s old.
        host.StepFrames(4);
        Assert.False(effect.IsPlaying);
        Assert.Equal(5 + 8, effect.ParticleCount);

        // The burst is 1.5 s old and gone; what the cycle emitted is still in the air.
        host.StepFrames(2);
        Assert.True(effect.IsAlive);
        Assert.Equal(8, effect.ParticleCount);

        // The last particles left at 1 s, so at 2.5 s they too have reached their 1.5 s lifetime.
        host.StepFrames(4);
        Assert.False(effect.IsAlive);
        Assert.Equal(0, effect.ParticleCount);
    }

    /// <summary>With no window on the scene, the same effect puts nothing in the air and its cycle does not run.</summary>
    [Theory]
    [InlineData(true, 5 + 6, 0.75f)]
    [InlineData(false, 0, 0f)]
    public void AnEffectInASceneNothingDrawsIsNeitherEmittedNorStepped(bool drawn, int particles, float cycleTime)
    {
        var (host, effect) = Fireworks(e =>
        {
            e.BurstCount = 5;
            e.Rate = 8f;
        }, drawn: drawn);

        // When drawn, 0.75 s at 8 a second gives 6 beside the burst of 5. When not drawn, even the
        // burst is withheld and Time stays at 0.
        host.StepFrames(3);
        Assert.Equal((particles, cycleTime), (effect.ParticleCount, effect.Time));
    }

    [Fact]
    public void ABusyLoopingEffectNeverOutgrowsItsPool()
    {
        // Each half-second cycle asks for 15 + 50 particles that live 3 s, far beyond the pool of
        // 20, so the limit is under pressure throughout the run.
        var (host, effect) = Fireworks(e =>
        {
            e.MaxParticles = 20;
            e.Duration = 0.5f;
            e.BurstCount = 15;
            e.Rate = 100f;
            e.Lifetime = 3f;
        }, frameSeconds: 1f / 60f);

        var most = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            host.Step();
            most = Math.Max(most, effect.ParticleCount);
            Assert.Equal(effect.ParticleCount, effect.Particles.Length);
        }

        // Equality checks both sides: the pool fills completely and is not exceeded.
        Assert.Equal(20, most);
        Assert.True(effect.IsPlaying);

        // Lowered while the pool is full. The maximum is counted from the very next step, so
        // surplus particles must be gone by then rather than left to age out.
        effect.MaxParticles = 8;
        most = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            most = Math.Max(most, effect.ParticleCount);
        }

        Assert.Equal(8, most);
    }

    [Fact]
    public void StoppingEndsEmissionAndLetsTheParticlesInTheAirLiveOut()
    {
        var (host, effect) = Fireworks(e =>
        {
            e.Rate = 4f;
            e.Lifetime = 1f;
        });
        host.StepFrames(4);
        Assert.Equal(4, effect.ParticleCount);

        // One particle leaves per frame. The step after Stop emits none and takes the oldest, born
        // at 0.25 s, to its 1 s lifetime, so 4 become 3.
        effect.Stop();
        host.Step();
        Assert.False(effect.IsPlaying);
        Assert.Equal(3, effect.ParticleCount);

        host.StepFrames(3);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void SwitchingTheObjectOffClearsTheEffectAndOnPlaysItAgain()
    {
        var (host, effect) = Fireworks(e => e.BurstCount = 6);
        host.Step();

        effect.GameObject.SetActive(false);
        Assert.False(effect.IsAlive);

        // No step is needed here: enabling starts a fresh cycle and its burst at once.
        effect.GameObject.SetActive(true);
        Assert.True(effect.IsPlaying);
        Assert.Equal(6, effect.ParticleCount);
    }

    [Fact]
    public void ParticlesLeaveInTheConeAroundTheObjectsUpAtTheirSpeed()
    {
        const float Spread = 20f;
        var (host, effect) = Fireworks(e =>
        {
            e.Transform.Position = new(3, 1, -2);
            e.Transform.EulerAngles = new(0, 0, 90);
            e.BurstCount = 50;
            // The pool must hold the whole burst, or the count of 50 directions at the end could
            // not be reached.
            e.MaxParticles = 50;
            e.SpreadAngle = Spread;
            e.Speed = 4f;
        });
        // The 90° roll turns the object's up to world -X, so particles that ignored the object's
        // rotation would fall outside the cone.
        var up = effect.Transform.Up;

        host.Step();

        var cosSpread = MathF.Cos(Spread * MathF.PI / 180f);
        var directions = new HashSet<Vector3>();
        foreach (var particle in effect.Particles)
        {
            var offset = particle.Position - new Vector3(3, 1, -2);
            // One frame at speed 4 covers 4 × 0.25 = 1 unit in whatever direction the particle
            // took.
            Assert.Equal(4f * 0.25f, offset.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(offset), up) >= cosSpread - 1e-5f, $"{offset} leaves the cone around {up}");
            Assert.Equal(0.25f, particle.NormalizedAge);
            directions.Add(offset);
        }

        // Distinct offsets show that each particle draws its own direction.
        Assert.Equal(50, directions.Count);
    }

    [Fact]
    public void GravityBendsTheFlightDownwards()
    {
        var (host, effect) = Fireworks(e =>
        {
            e.BurstCount = 1;
            e.SpreadAngle = 0f;
            e.Speed = 10f;
            e.Gravity = 8f;
            e.Lifetime = 5f;
        });

        host.StepFrames(4);

        var particle = effect.Particles[0];
        Assert.Equal(10f - 8f, particle.Velocity.Y, 4);
        // Each frame takes the velocity down first, then moves by it: 8, 6, 4 and 2 units a second for a quarter second each.
        Assert.Equal(new Vector3(0, 0.25f * (8 + 6 + 4 + 2), 0), particle.Position);
    }

    [Fact]
    public void TheSameSeedReplaysTheSameParticlesAndAnotherSeedDoesNot()
    {
        Vector3[] Run(int seed, int plays)
        {
            var (host, effect) = Fireworks(e =>
            {
                e.Seed = seed;
                e.BurstCount = 10;
                e.Rate = 30f;
                e.SpreadAngle = 90f;
                e.Lifetime = 0.4f;
            }, frameSeconds: 1f / 60f);
            // Earlier plays use up random numbers. Stop, Clear and Play must rewind the sequence
            // to the seed and leave no old particles, or three plays would end differently from
            // one.
            for (var play = 1; play < plays; play++)
            {
                host.StepFrames(30);
                effect.Stop();
                effect.Clear();
                effect.Play();
            }

            // 20 frames are a third of a second, less than the 0.4 s lifetime, so the burst is
            // still there to compare.
            host.StepFrames(20);
            return [.. effect.Particles.ToArray().Select(p => p.Position)];
        }

        var first = Run(seed: 7, plays: 1);

        Assert.NotEmpty(first);
        Assert.Equal(first, Run(seed: 7, plays: 1));
        Assert.Equal(first, Run(seed: 7, plays: 3));
        Assert.NotEqual(first, Run(seed: 8, plays: 1));
    }

    [Fact]
    public void APaletteColoursEachParticleFromItAndOneColourOrNoneLeavesTheFlightAsItWas()
    {
        Rgba red = Rgba.FromBytes(255, 60, 80), gold = Rgba.FromBytes(255, 210, 60), cyan = Rgba.FromBytes(60, 220, 255);
        Particle[] Burst(Rgba[] colors)
        {
            var (host, effect) = Fireworks(e =>
            {
                e.BurstCount = 60;
                e.MaxParticles = 60;
                e.SpreadAngle = 90f;
                e.Color = Rgba.White;
                e.Colors = colors;
            });
            // One step moves the particles off their starting point, so that their positions
            // reveal the random directions they drew.
            host.StepFrames(1);
            return effect.Particles.ToArray();
        }

        var plain = Burst([]);
        Assert.All(plain, p => Assert.Equal(Rgba.White, p.Color));

        var single = Burst([gold]);
        Assert.All(single, p => Assert.Equal(gold, p.Color));
        // Equal positions show that a one-colour palette does not disturb the random draws that
        // decide the flight.
        Assert.Equal(plain.Select(p => p.Position), single.Select(p => p.Position));

        var mixed = Burst([red, gold, cyan]);
        Assert.Equal(60, mixed.Length);
        // With 60 particles and three colours, a palette entry left out by chance is very
        // unlikely, and the fixed set also rules out blended colours.
        Assert.Equal(new HashSet<Rgba> { red, gold, cyan }, mixed.Select(p => p.Color).ToHashSet());
    }
}
