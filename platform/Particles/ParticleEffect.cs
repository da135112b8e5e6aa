using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Particles;

/// <summary>
/// A particle emitter. Between <see cref="Play"/> and <see cref="Stop"/> (or the end of a
/// non-looping cycle of <see cref="Duration"/> seconds) it emits at <see cref="RateOverTime"/>
/// and in its bursts; each particle gets a lifetime, speed, size, colour and spin drawn from the
/// start ranges with the shared random generator, falls by <see cref="GravityScale"/>, and is
/// tinted and sized over its life. Particles sit in a fixed pool of <see cref="MaxParticles"/>.
/// The simulation runs in the effect's per-frame update on game time; the renderer reads
/// <see cref="Live"/> while the effect is active and has particles.
/// </summary>
public sealed class ParticleEffect : Behaviour, IParticleSource
{
    private const float StandardGravity = 9.81f;

    [Saved] private float _duration = 1f;
    [Saved] private bool _looping = true;
    [Saved] private bool _playOnEnable;
    [Saved] private FloatRange _startLifetime = FloatRange.Constant(1f);
    [Saved] private FloatRange _startSpeed = FloatRange.Constant(5f);
    [Saved] private FloatRange _startSize = FloatRange.Constant(0.1f);
    [Saved] private ColorRange _startColor = ColorRange.Constant(Color.White);
    [Saved] private FloatRange _startSpin = FloatRange.Constant(0f);
    [Saved] private float _rateOverTime = 10f;
    [Saved] private List<ParticleBurst> _bursts = new();
    [Saved] private int _maxParticles = 1000;
    [Saved] private float _gravityScale;
    [Saved] private ColorRamp _colorOverLifetime = ColorRamp.White;
    [Saved] private FloatRamp _sizeOverLifetime = FloatRamp.One;
    [Saved] private EmitterShape _emitterShape = EmitterShape.Cone;
    [Saved] private float _emitterRadius;
    [Saved] private float _coneAngle = 25f;
    [Saved] private SimulationSpace _simulationSpace = SimulationSpace.Local;
    [Saved] private ParticleShape _shape = ParticleShape.Quad;

    // Pools sized to the maximum; _count says how much of them is live.
    [KeepOnReset] private Particle[] _particles = Array.Empty<Particle>();
    [KeepOnReset] private ParticleInstance[] _instances = Array.Empty<ParticleInstance>();
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private bool _instancesDirty;
    private int _instancesVersion = -1;

    // ---- settings ----

    /// <summary>Length of one emission cycle in seconds (bursts are timed within it).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Positive(value, nameof(Duration));
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Starts playing whenever the effect becomes active and enabled.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = CheckRange(value, nameof(StartLifetime), mustBePositive: true);
    }

    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = CheckRange(value, nameof(StartSpeed), mustBePositive: false);
    }

    public FloatRange StartSize
    {
        get => _startSize;
        set => _startSize = CheckRange(value, nameof(StartSize), mustBePositive: true);
    }

    public ColorRange StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange StartSpin
    {
        get => _startSpin;
        set => _startSpin = CheckRange(value, nameof(StartSpin), mustBePositive: false);
    }

    /// <summary>Particles per second while playing; 0 for bursts only.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(RateOverTime), value, "The emission rate must be a finite number, 0 or more.");
            }
            _rateOverTime = value;
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1 || value > 1_000_000)
            {
                throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "An effect holds from 1 to 1,000,000 particles.");
            }
            _maxParticles = value;
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Multiplies standard gravity (9.81 down); 0 for none.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = Finite(value, nameof(GravityScale));
    }

    public ColorRamp ColorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value;
    }

    public FloatRamp SizeOverLifetime
    {
        get => _sizeOverLifetime;
        set
        {
            if (!float.IsFinite(value.Start) || !float.IsFinite(value.End) || value.Start < 0f || value.End < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(SizeOverLifetime), value, "Size factors must be finite numbers, 0 or more.");
            }
            _sizeOverLifetime = value;
        }
    }

    public EmitterShape EmitterShape
    {
        get => _emitterShape;
        set => _emitterShape = value;
    }

    /// <summary>Radius of the ball or disc particles start in; 0 emits from a point.</summary>
    public float EmitterRadius
    {
        get => _emitterRadius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(EmitterRadius), value, "The emitter radius must be a finite number, 0 or more.");
            }
            _emitterRadius = value;
        }
    }

    /// <summary>Half-angle of the cone in degrees, 0 to 180.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 180f)
            {
                throw new ArgumentOutOfRangeException(nameof(ConeAngle), value, "The cone angle runs from 0 to 180 degrees.");
            }
            _coneAngle = value;
        }
    }

    public SimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set
        {
            if (value == _simulationSpace)
            {
                return;
            }
            // Live particles keep their world placement across the switch.
            Transform t = Transform;
            for (int i = 0; i < _count; i++)
            {
                ref Particle p = ref _particles[i];
                if (value == SimulationSpace.World)
                {
                    p.Position = t.TransformPoint(p.Position);
                    p.Velocity = t.TransformDirection(p.Velocity);
                }
                else
                {
                    p.Position = t.InverseTransformPoint(p.Position);
                    p.Velocity = t.InverseTransformDirection(p.Velocity);
                }
            }
            _simulationSpace = value;
            _instancesDirty = true;
        }
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    public void AddBurst(float time, int count)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A burst time must be a finite number of seconds, 0 or more.");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _bursts.Add(new ParticleBurst(time, count));
        _bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public void ClearBursts() => _bursts.Clear();

    // ---- playing ----

    /// <summary>True while the effect emits (from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle).</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while the effect emits or still has live particles.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Starts emitting from the beginning of a cycle (bursts at time 0 come out at once); does nothing while already playing.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }
        EnsurePool();
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
            _instancesDirty = true;
        }
    }

    /// <summary>The particle pool is taken when the effect wakes (with its level), not at its first play mid-game.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnCreate() => EnsurePool();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnEnable()
    {
        EnsurePool();
        Engine.Current.GetSystem<ParticleSources>().Add(this);
        if (_playOnEnable)
        {
            Play();
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDisable()
    {
        Engine.CurrentOrNull?.TryGetSystem<ParticleSources>()?.Remove(this);
        // Idle, it loses nothing by letting its pool go: a level switched off hands its pools to the next.
        if (_count == 0 && !_emitting)
        {
            GivePoolBack();
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDestroy() => GivePoolBack();

    // An effect that took its pool while hidden (see ParticlePools.ReserveForPlay) and never came
    // into play has no destroy hook: it hands the pool back here.
    internal override void OnDestroyedInternal()
    {
        base.OnDestroyedInternal();
        GivePoolBack();
    }

    /// <summary>Takes the particle pool now, for an effect whose object is hidden until play shows it.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void ReservePool() => EnsurePool();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void GivePoolBack()
    {
        if (_particles.Length == 0)
        {
            return;
        }
        Engine.CurrentOrNull?.TryGetSystem<ParticlePools>()?.Give(_particles, _instances);
        _particles = Array.Empty<Particle>();
        _instances = Array.Empty<ParticleInstance>();
        _count = 0;
        _emitting = false;
        _instancesDirty = true;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A time step must be a finite number, 0 or more.");
        }
        if (deltaTime == 0f || (_count == 0 && !_emitting))
        {
            return;
        }
        EnsurePool();
        Vector3 gravity = new(0f, -StandardGravity * _gravityScale, 0f);
        if (_simulationSpace == SimulationSpace.Local && _gravityScale != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        Particle[] particles = _particles;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
        }
        _count = count;

        if (_emitting)
        {
            Emit(deltaTime);
        }
        _instancesDirty = true;
    }

    private void Emit(float deltaTime)
    {
        _rateCarry += _rateOverTime * deltaTime;
        int due = (int)_rateCarry;
        _rateCarry -= due;
        EmitParticles(due);

        float before = _cycleTime;
        _cycleTime += deltaTime;
        EmitBursts(before, _cycleTime);
        while (_cycleTime >= _duration)
        {
            if (!_looping)
            {
                _emitting = false;
                return;
            }
            _cycleTime -= _duration;
            EmitBursts(-1f, _cycleTime);
        }
    }

    /// <summary>Emits the bursts timed in (from, to] of the cycle.</summary>
    private void EmitBursts(float from, float to)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            ParticleBurst burst = _bursts[i];
            if (burst.Time > from && burst.Time <= to && burst.Time < _duration + 1e-6f)
            {
                EmitParticles(burst.Count);
            }
        }
    }

    private void EmitParticles(int number)
    {
        if (number <= 0)
        {
            return;
        }
        Transform t = Transform;
        bool world = _simulationSpace == SimulationSpace.World;
        float coneRadians = _coneAngle * (MathF.PI / 180f);
        for (int k = 0; k < number && _count < _particles.Length; k++)
        {
            Vector3 position;
            Vector3 direction;
            if (_emitterShape == EmitterShape.Sphere)
            {
                direction = Rng.OnUnitSphere();
                position = direction * (_emitterRadius * Rng.Value);
            }
            else
            {
                Vector2 disc = Rng.InsideUnitCircle() * _emitterRadius;
                position = new Vector3(disc.X, disc.Y, 0f);
                float theta = coneRadians * MathF.Sqrt(Rng.Value);
                float phi = 2f * MathF.PI * Rng.Value;
                float sinTheta = MathF.Sin(theta);
                direction = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), MathF.Cos(theta));
            }
            Vector3 velocity = direction * _startSpeed.Draw();
            if (world)
            {
                position = t.TransformPoint(position);
                velocity = t.TransformDirection(velocity);
            }
            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                Age = 0f,
                Lifetime = _startLifetime.Draw(),
                StartSize = _startSize.Draw(),
                StartColor = _startColor.Draw(),
                Rotation = 0f,
                Spin = _startSpin.Draw(),
            };
        }
    }

    // ---- the renderer's view ----

    public bool IsVisible => IsActiveAndEnabled && _count > 0;

    /// <summary>The live particles in world space, with their size and colour for this moment of their lives.</summary>
    public ReadOnlySpan<ParticleInstance> Live
    {
        get
        {
            Transform t = Transform;
            bool local = _simulationSpace == SimulationSpace.Local;
            if (_instancesDirty || (local && t.Version != _instancesVersion))
            {
                FillInstances(t, local);
            }
            return new ReadOnlySpan<ParticleInstance>(_instances, 0, _count);
        }
    }

    private void FillInstances(Transform t, bool local)
    {
        EnsurePool();
        Matrix4x4 toWorld = local ? t.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            ref ParticleInstance instance = ref _instances[i];
            instance.Position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            instance.Size = p.StartSize * _sizeOverLifetime.At(life);
            instance.Color = p.StartColor * _colorOverLifetime.At(life);
            instance.RotationDegrees = p.Rotation;
        }
        _instancesDirty = false;
        _instancesVersion = t.Version;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void EnsurePool()
    {
        if (_particles.Length == _maxParticles)
        {
            return;
        }
        // A pool another effect let go is taken before a new one is made (see ParticlePools).
        ParticlePools? pools = Engine.CurrentOrNull?.GetSystem<ParticlePools>();
        if (pools is null || !pools.TryTake(_maxParticles, out Particle[] particles, out ParticleInstance[] instances))
        {
            particles = new Particle[_maxParticles];
            instances = new ParticleInstance[_maxParticles];
            pools?.Made(_maxParticles);
        }
        int keep = Math.Min(_count, _maxParticles);
        Array.Copy(_particles, particles, keep);
        _particles = particles;
        _instances = instances;
        _count = keep;
        _instancesDirty = true;
    }

    private static float Positive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above zero.");
        }
        return value;
    }

    private static float Finite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");
        }
        return value;
    }

    private static FloatRange CheckRange(FloatRange range, string name, bool mustBePositive)
    {
        if (!range.IsFinite || range.Min > range.Max || (mustBePositive && range.Min <= 0f))
        {
            string need = mustBePositive ? "finite, above zero" : "finite";
            throw new ArgumentOutOfRangeException(name, range, $"{name} needs {need} bounds with the lower one first, got {range.Min} to {range.Max}.");
        }
        return range;
    }
}
