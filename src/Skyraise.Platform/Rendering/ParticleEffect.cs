using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Rendering;

/// <summary>
/// A particle emitter, simulated here and drawn by the front end from <see cref="Particles"/>:
/// points of <see cref="Color"/> and <see cref="Size"/> that leave the object's position in a
/// cone around its up axis, fall with <see cref="Gravity"/> and vanish after
/// <see cref="Lifetime"/>. Each cycle of <see cref="Duration"/> seconds of game time starts
/// with <see cref="BurstCount"/> particles and emits <see cref="Rate"/> a second throughout.
/// <para>
/// The particles live in a pool of <see cref="MaxParticles"/>; when it is full new ones are
/// not emitted, so a busy effect never allocates. Every <see cref="Play"/> restarts the random
/// sequence from <see cref="Seed"/>, so a run replays exactly. The settings are read each
/// frame and may be changed at any time.
/// </para>
/// <para>
/// Like the fireworks on the site, an effect is switched on by activating its object: with
/// <see cref="PlayOnEnable"/> it plays on every enable, and disabling stops and clears it.
/// </para>
/// <para>
/// In a scene that nothing draws (<see cref="Scene.Drawn"/> false) an effect emits nothing and is
/// not stepped, so no particle is ever in the air there.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds of one emission cycle; a non-looping effect stops emitting after one. Zero or less: the burst alone.</summary>
    public float Duration = 1f;

    public bool Loop = true;

    public bool PlayOnEnable = true;

    public int MaxParticles = 64;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate = 20f;

    /// <summary>Launch speed in units a second.</summary>
    public float Speed = 3f;

    /// <summary>Half-angle in degrees of the launch cone around the object's up axis; 180 is every way.</summary>
    public float SpreadAngle = 30f;

    /// <summary>Downward acceleration in units a second squared.</summary>
    public float Gravity;

    public float Size = 0.1f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    public Rgba Color = Rgba.White;

    /// <summary>When not empty, each particle takes one of these, drawn at random, instead of <see cref="Color"/>.</summary>
    public Rgba[] Colors = [];

    /// <summary>Drawn as light rather than as solid specks: added to what lies behind, fading out as it ages.</summary>
    public bool Glow;

    public int Seed = 1;

    private Particle[] _pool = [];
    private int _alive;
    private float _cycleTime;
    private float _owed;
    private uint _random = 1;

    /// <summary>True while emitting: from <see cref="Play"/> to <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles emitted earlier still in the air.</summary>
    public bool IsAlive => IsPlaying || _alive > 0;

    public int ParticleCount => _alive;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _alive);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Starts a cycle with its burst; ignored while already playing. Particles still in the air stay.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        // xorshift must not start at zero.
        _random = (uint)Seed is 0 ? 0x9E3779B9u : (uint)Seed;
        _cycleTime = 0f;
        _owed = 0f;
        IsPlaying = true;
        EnsurePool();
        Emit(BurstCount);
        if (Duration <= 0f)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Stops emitting; the particles in the air live out their lifetimes.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    // Particles are there to be drawn, and they draw on a generator of their own: in a scene that
    // nothing draws, every frame of them would be work thrown away.
    protected override void Awake()
    {
        if (!Scene.Drawn)
        {
            LeaveUpdates();
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected override void Update() => Advance(Scene.Time.DeltaTime);

    private void Advance(float deltaTime)
    {
        EnsurePool();
        var fall = new Vector3(0f, -Gravity * deltaTime, 0f);
        for (var i = 0; i < _alive;)
        {
            ref var particle = ref _pool[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
            {
                particle = _pool[--_alive];
                continue;
            }

            particle.Velocity += fall;
            particle.Position += particle.Velocity * deltaTime;
            i++;
        }

        if (!IsPlaying)
        {
            return;
        }

        // A last cycle emits only for the part of the frame it still covers.
        var emitting = Loop ? deltaTime : MathF.Min(deltaTime, Duration - _cycleTime);
        _owed += Rate * emitting;
        var due = (int)_owed;
        _owed -= due;
        Emit(due);

        _cycleTime += deltaTime;
        while (IsPlaying && _cycleTime >= Duration)
        {
            if (Loop)
            {
                _cycleTime -= Duration;
                Emit(BurstCount);
            }
            else
            {
                _cycleTime = Duration;
                IsPlaying = false;
            }
        }
    }

    /// <summary>Resizes the pool when <see cref="MaxParticles"/> changed, keeping as many live particles as fit.</summary>
    private void EnsurePool()
    {
        var capacity = Math.Max(0, MaxParticles);
        if (_pool.Length != capacity)
        {
            Array.Resize(ref _pool, capacity);
            _alive = Math.Min(_alive, capacity);
        }
    }

    private void Emit(int count)
    {
        if (count <= 0 || Lifetime <= 0f || !Scene.Drawn)
        {
            return;
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        var room = Math.Min(count, _pool.Length - _alive);
        for (var i = 0; i < room; i++)
        {
            // Uniform over the cap of the unit sphere around +y that the cone cuts out.
            var cosTheta = 1f - NextUnit() * (1f - cosSpread);
            var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            var phi = NextUnit() * 2f * MathF.PI;
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            _pool[_alive++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * Speed,
                Age = 0f,
                Lifetime = Lifetime,
                Color = PickColor(),
            };
        }
    }

    // One colour alone draws nothing from the generator, so an effect without a palette keeps its sequence.
    private Rgba PickColor()
    {
        var colors = Colors;
        return colors.Length switch
        {
            0 => Color,
            1 => colors[0],
            _ => colors[Math.Min((int)(NextUnit() * colors.Length), colors.Length - 1)],
        };
    }

    /// <summary>A float in [0, 1) from the effect's own xorshift generator, so effects never disturb the global one.</summary>
    private float NextUnit()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
