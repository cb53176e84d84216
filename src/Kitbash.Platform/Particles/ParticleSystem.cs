using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Particles;

/// <summary>
/// A small CPU particle emitter. While playing, one cycle of <see cref="Duration"/> seconds emits its
/// bursts and a steady rate from the object's position into a cone around its forward; a looping system
/// starts the next cycle, a one-shot one stops emitting and is finished once its last particle has died.
/// Particles live in world space in an array made once, of <see cref="MaxParticles"/>; when it is full,
/// new ones are dropped. The engine's <see cref="ParticleWorld"/> moves them after routines, with the
/// scaled frame time; random values come from the engine's Rng, so a seeded run repeats exactly.
/// Disabling the object stops the system and clears its particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private readonly List<ParticleBurst> _bursts = new();
    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 64;
    private float _duration = 1f;
    private float _cycleSeconds;
    private int _nextBurst;
    private float _rateCarry;
    private bool _playing;
    private bool _emitting;

    /// <summary>Capacity of the particle array; changing it after creation clears the live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxParticles = value;
            if (_particles.Length > 0)
            {
                _particles = new Particle[value];
                _count = 0;
            }
        }
    }

    /// <summary>Seconds of one emission cycle, above 0.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a particle cycle must last more than 0 seconds");
            _duration = value;
        }
    }

    /// <summary>True: cycles repeat until <see cref="Stop"/>. False: one cycle, then the system finishes.</summary>
    public bool Looping { get; set; }

    /// <summary>Plays from the start each time the system is enabled (an effect shown again starts over).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Hides the object (SetActive(false)) once the system finishes: emission over (a one-shot cycle ended, or stopped) and every particle gone.</summary>
    public bool DeactivateWhenDone { get; set; }

    /// <summary>Particles per second emitted steadily during a cycle.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts in a cycle, by their time in seconds from its start.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Seconds each particle lives, picked per particle when emitted.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Edge length in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Colour of each particle when emitted.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle in degrees of the cone around the object's forward: 0 a straight line, 180 every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start at random points inside a sphere of this radius around the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in world units per second squared, e.g. (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (linear damping).</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start colour over a particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over a particle's life; null keeps it.</summary>
    public FloatCurve? SizeOverLife { get; set; }

    /// <summary>The shape the renderer draws for each particle.</summary>
    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>The live particles, for drawing; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Live particles now.</summary>
    public int ParticleCount => _count;

    /// <summary>True from <see cref="Play"/> until a one-shot cycle has ended and its last particle died, or until stopped and empty.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the current cycle still emits.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleSeconds => _cycleSeconds;

    /// <summary>Raised once each time the system finishes (after its last particle died).</summary>
    public event Action<ParticleSystem>? Finished;

    /// <summary>Makes the particle array of <see cref="MaxParticles"/>, once.</summary>
    protected override void OnCreate() => EnsureStorage();

    /// <summary>
    /// Joins the engine's <see cref="ParticleWorld"/>, which steps the system from the next late step, and plays when
    /// <see cref="PlayOnEnable"/> is set.
    /// </summary>
    protected override void OnEnable()
    {
        Engine.GetOrAddSystem<ParticleWorld>().Add(this);
        if (PlayOnEnable)
            Play();
    }

    /// <summary>
    /// Leaves the particle world, stops playing and clears every particle, without raising <see cref="Finished"/>.
    /// </summary>
    protected override void OnDisable()
    {
        Engine.GetOrAddSystem<ParticleWorld>().Remove(this);
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    /// <summary>Adds a burst; bursts later than the cycle's duration never fire.</summary>
    public void AddBurst(float seconds, int count)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a burst needs a time of 0 or more seconds");
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int i = 0;
        while (i < _bursts.Count && _bursts[i].Seconds <= seconds)
            i++;
        _bursts.Insert(i, new ParticleBurst(seconds, count));
    }

    /// <summary>Removes every burst; a cycle in progress fires no more of them.</summary>
    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts a cycle from its beginning; a system that is emitting already goes on unchanged. Live particles are kept.</summary>
    public void Play()
    {
        if (_emitting)
            return;
        _playing = true;
        _emitting = true;
        _cycleSeconds = 0f;
        _nextBurst = 0;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
    }

    /// <summary>Removes every live particle at once (emission goes on if playing).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, as a burst would; returns how many fitted.</summary>
    public int Emit(int count)
    {
        EnsureStorage();
        int emitted = 0;
        for (int i = 0; i < count && _count < _particles.Length; i++, emitted++)
            _particles[_count++] = NewParticle();
        return emitted;
    }

    /// <summary>One step of dt seconds: age and move, then emit. Returns true when the system finished in this step.</summary>
    internal bool Step(float dt)
    {
        if (!_playing && _count == 0)
            return false;
        Age(dt);
        if (_emitting && dt > 0f)
            EmitForCycle(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Callbacks.Invoke(Finished, this, Engine.Log, this, nameof(Finished));
            return true;
        }
        return false;
    }

    private void Age(float dt)
    {
        float damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        Vector3 gravityStep = Gravity * dt;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing, so the last particle fills the gap.
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravityStep) * damping;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void EmitForCycle(float dt)
    {
        float end = _cycleSeconds + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, _duration);
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Seconds <= cycleEnd)
                Emit(_bursts[_nextBurst++].Count);
            if (EmissionRate > 0f)
            {
                _rateCarry += EmissionRate * (cycleEnd - _cycleSeconds);
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            _cycleSeconds = cycleEnd;
            if (end < _duration)
                return;
            if (!Looping)
            {
                _emitting = false;
                return;
            }
            end -= _duration;
            _cycleSeconds = 0f;
            _nextBurst = 0;
        }
    }

    private Particle NewParticle()
    {
        Rng rng = Rng;
        Quaternion rotation = Transform.Rotation;
        var p = new Particle
        {
            Position = Transform.Position,
            Lifetime = StartLifetime.Pick(rng),
            StartSize = StartSize.Pick(rng),
            StartColor = StartColor,
        };
        if (EmitRadius > 0f)
            p.Position += rng.InsideUnitSphere() * EmitRadius;
        p.Velocity = Vector3.Transform(ConeDirection(rng), rotation) * StartSpeed.Pick(rng);
        Shade(ref p);
        return p;
    }

    /// <summary>A uniform direction on the cap of the cone around +z.</summary>
    private Vector3 ConeDirection(Rng rng)
    {
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad;
        if (spread <= 0f)
            return Vector3.UnitZ;
        float cosMin = MathF.Cos(spread);
        float z = 1f - rng.Value() * (1f - cosMin);
        float angle = rng.Value() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    private void Shade(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = SizeOverLife is null ? p.StartSize : p.StartSize * SizeOverLife.Evaluate(t);
        p.Color = ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(t);
    }

    private void EnsureStorage()
    {
        if (_particles.Length != _maxParticles)
        {
            _particles = new Particle[_maxParticles];
            _count = 0;
        }
    }
}
