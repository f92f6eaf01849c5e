using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A simple particle emitter: camera-facing sprites that rise, spread, slow, turn, grow and fade. It simulates on
/// game time in its frame; a renderer draws <see cref="Particles"/> with <see cref="Sprite"/>, sorted with the
/// scene's other transparent things.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const int DefaultMaxParticles = 256;

    private Particle[] _particles;
    private float _emitDebt;
    private int _spawned;

    /// <summary>An emitter with room for 256 particles alive at once.</summary>
    public ParticleEmitter() : this(DefaultMaxParticles) { }

    /// <summary>
    /// An emitter with room for <paramref name="maxParticles"/> alive at once (a burst's count for an emitter that only
    /// bursts), its store made once, here.
    /// </summary>
    public ParticleEmitter(int maxParticles) => _particles = new Particle[Math.Max(0, maxParticles)];

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Particles emitted at once when enabled.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives (each gets 70 % to 100 % of it).</summary>
    public float LifetimeSeconds { get; set; } = 1.5f;

    /// <summary>Initial speed, metres per second, in a random direction within the spread cone around up.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Half-angle of the emission cone, degrees (180 emits all round).</summary>
    public float SpreadDegrees { get; set; } = 30f;

    /// <summary>Quad size when emitted, metres.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Quad size at the end of a particle's life, metres.</summary>
    public float EndSize { get; set; } = 3f;

    /// <summary>Colour when emitted.</summary>
    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>Colour at the end of a particle's life (transparent fades it out).</summary>
    public Color EndColor { get; set; } = new(0.3f, 0.3f, 0.3f, 0f);

    /// <summary>Acceleration on every particle, metres per second squared (zero: they coast).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of a particle's speed lost per second (smoke slows as it billows out; sparks barely do).</summary>
    public float DragPerSecond { get; set; }

    /// <summary>Largest turn rate of a particle's sprite, degrees per second (each gets a random rate up to it).</summary>
    public float SpinDegreesPerSecond { get; set; }

    /// <summary>The picture each particle is drawn with, tinted by its colour (null: the soft round puff).</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Keeps emitting at <see cref="Rate"/>; false emits only bursts.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Drawn with added blending (flames, glows) instead of alpha blending.</summary>
    public bool Additive { get; set; }

    /// <summary>Most particles alive at once; emissions beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        // The store is sized here, where the emitter is made, so neither switching it on nor emitting ever grows it.
        set
        {
            int max = Math.Max(0, value);
            if (max == _particles.Length) return;
            Array.Resize(ref _particles, max);
            Count = Math.Min(Count, max);
        }
    }

    /// <summary>Particles alive now.</summary>
    public int Count { get; private set; }

    /// <summary>The live particles, for a renderer.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>Emits <see cref="Burst"/> particles at once.</summary>
    protected internal override void OnEnable()
    {
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Drops every particle.</summary>
    protected internal override void OnDisable() => Count = 0;

    /// <summary>Emits a number of particles at once.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Ages and moves the particles on game time, drops the expired ones and emits at <see cref="Rate"/>.</summary>
    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[Count - 1];
                Count--;
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            if (DragPerSecond > 0f) p.Velocity *= MathF.Max(0f, 1f - DragPerSecond * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        if (Emitting && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (Count >= MaxParticles) return;
        var rnd = Runtime.Random;
        float spread = SpreadDegrees * MathUtil.Deg2Rad;
        float theta = rnd.Range(0f, spread);
        float phi = rnd.Range(0f, MathF.PI * 2f);
        Vector3 local = new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        _particles[Count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(local) * Speed * rnd.Range(0.6f, 1f),
            Age = 0f,
            Lifetime = LifetimeSeconds * rnd.Range(0.7f, 1f),
            Size = StartSize,
            // Turn and spin from a running count, not the random source, which the game's own draws share.
            Angle = _spawned * 2.3999632f,
            Spin = SpinDegreesPerSecond * MathUtil.Deg2Rad * (((_spawned * 0.618034f) % 1f) * 2f - 1f),
        };
        _spawned++;
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    /// <summary>Size of a particle at its age, metres.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * MathUtil.Clamp01(p.Age / p.Lifetime);
}
