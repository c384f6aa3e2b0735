using System.Numerics;

namespace Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted (trails, smoke left behind).</summary>
    World,
}

public enum ParticleStopAction
{
    None,
    /// <summary>The object is deactivated once the system has stopped and its last particle died.</summary>
    Disable,
    /// <summary>The object is destroyed once the system has stopped and its last particle died.</summary>
    Destroy,
}

public enum ParticleShape
{
    /// <summary>From a point, in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outward.</summary>
    Sphere,
    /// <summary>The half of the sphere in front of the emitter (its forward, +z).</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ShapeAngle"/> of forward.</summary>
    Cone,
    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, along forward.</summary>
    Box,
}

public enum ParticleRenderMode
{
    /// <summary>Camera-facing squares showing the material's texture (a soft disc by default).</summary>
    Billboard,
    /// <summary>A lit mesh per particle (debris), drawn instanced.</summary>
    Mesh,
}

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A simple particle system for hits, explosions, debris, smoke and trails: emission by rate and bursts over a
/// cycle (looping or once), start lifetime, speed, size, rotation and colour, size and colour over life, gravity
/// and drag, local or world simulation. It simulates headless too (IsPlaying, ParticleCount), only drawing needs a
/// window. Once stopped with no particle left it can deactivate or destroy its object.
/// </summary>
public class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float Rotation;
        public float AngularVelocity;
        public Color StartColor;

        public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
    }

    private static readonly Vector3 s_gravity = new(0f, -9.81f, 0f);
    private static Material? s_defaultMaterial;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    // seconds since play, start delay counted negative; double, since a looping system can play for hours
    private double _time;
    private float _cycleTime;
    private float _emitAccumulator;
    private int _nextBurst;
    private Bounds _bounds;
    private Random _random = new();
    private bool _stopActionPending;

    public ParticleSystem() => SharedMaterial = DefaultMaterial;

    /// <summary>Unlit, blended, showing a soft white disc.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            if (s_defaultMaterial is null || s_defaultMaterial.MainTexture is { IsReleased: true })
                s_defaultMaterial = new Material(Color.White, "Default-Particle")
                {
                    Unlit = true, Transparent = true, DoubleSided = true, MainTexture = SoftDisc(64), RenderQueue = 3000,
                };
            return s_defaultMaterial;
        }
    }

    // ---- main ----------------------------------------------------------------------------------------------
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public MinMax StartLifetime { get; set; } = 5f;
    public MinMax StartSpeed { get; set; } = 5f;
    public MinMax StartSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public MinMax StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }
    /// <summary>Multiple of gravity (0, −9.81, 0) applied to particles.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    // ---- emission ------------------------------------------------------------------------------------------
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    // ---- shape ---------------------------------------------------------------------------------------------
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    // ---- over lifetime -------------------------------------------------------------------------------------
    /// <summary>Size multiplier at birth and at death, blended linearly in between.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Multiplied with the start colour over life (null: none).</summary>
    public Gradient? ColorOverLifetime { get; set; }

    // ---- drawing -------------------------------------------------------------------------------------------
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>The mesh of <see cref="ParticleRenderMode.Mesh"/> (a cube when unset).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Seeds this system's random source (repeatable effects in tests).</summary>
    public void SetRandomSeed(int seed) => _random = new Random(seed);

    // ---- state ---------------------------------------------------------------------------------------------
    /// <summary>Emitting, or particles still alive (and not paused).</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _emitting && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && !_paused;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>True while this system or (with <paramref name="withChildren"/>) a child system plays or has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
            if (child != this && (child._playing || child._count > 0)) return true;
        return false;
    }

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Systems(withChildren))
        {
            if (ps._paused) { ps._paused = false; continue; }
            if (ps._emitting) continue;
            ps._playing = true;
            ps._emitting = true;
            ps._time = -ps.StartDelay;
            ps._cycleTime = 0f;
            ps._emitAccumulator = 0f;
            ps._nextBurst = 0;
            ps._stopActionPending = true;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Systems(withChildren))
        {
            ps._emitting = false;
            ps._paused = false;
            if (clear) ps._count = 0;
            if (ps._count == 0) ps.Finish();
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Systems(withChildren))
            if (ps._playing) ps._paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Systems(withChildren)) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) SpawnOne();
        if (_count > 0) _playing = true;
    }

    private IEnumerable<ParticleSystem> Systems(bool withChildren)
    {
        if (!withChildren) return new[] { this };
        return GetComponentsInChildren<ParticleSystem>(true);
    }

    protected override void Start()
    {
        if (PlayOnAwake && !_playing) Play(withChildren: false);
    }

    protected override void Update()
    {
        if (_paused || (!_playing && _count == 0)) return;
        var dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame loop does this every Update).</summary>
    public void Simulate(float dt)
    {
        if (_emitting) Emit(dt);
        Step(dt);
        if (!_emitting && _count == 0 && _playing) Finish();
    }

    private void Emit(float dt)
    {
        var before = _time;
        _time += dt;
        if (_time < 0f) return;
        var start = Math.Max(0, before);
        var span = (float)(_time - start);
        var duration = MathF.Max(1e-4f, Duration);
        var t = start;
        while (span > 0f)
        {
            var cycleEnd = duration - _cycleTime;
            var step = MathF.Min(span, cycleEnd);
            var from = _cycleTime;
            _cycleTime += step;
            span -= step;
            t += step;
            // bursts whose time was reached this step
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime + 1e-6f)
            {
                if (Bursts[_nextBurst].Time >= from - 1e-6f)
                    for (var i = 0; i < Bursts[_nextBurst].Count; i++) SpawnOne();
                _nextBurst++;
            }
            _emitAccumulator += RateOverTime * step;
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                SpawnOne();
            }
            if (_cycleTime >= duration - 1e-6f)
            {
                if (!Looping)
                {
                    _emitting = false;
                    return;
                }
                _cycleTime = 0f;
                _nextBurst = 0;
                SortBursts();
            }
        }
    }

    private void SortBursts()
    {
        for (var i = 1; i < Bursts.Count; i++)
            if (Bursts[i].Time < Bursts[i - 1].Time) { Bursts.Sort((a, b) => a.Time.CompareTo(b.Time)); return; }
    }

    private void SpawnOne()
    {
        if (_count == 0 && _nextBurst == 0) SortBursts();
        if (_count >= Math.Max(0, MaxParticles)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
        var (position, direction) = SamplePositionAndDirection();
        var p = new Particle
        {
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(_random)),
            StartSize = StartSize.Pick(_random),
            Rotation = StartRotation.Pick(_random),
            AngularVelocity = AngularVelocity.Pick(_random),
            StartColor = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, _random.NextSingle()) : StartColor,
        };
        var speed = StartSpeed.Pick(_random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(position);
            p.Velocity = Transform.TransformDirection(direction) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }
        _particles[_count++] = p;
    }

    private (Vector3 Position, Vector3 Direction) SamplePositionAndDirection()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection();
                if (Shape == ParticleShape.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                return (d * ShapeRadius * MathF.Cbrt(_random.NextSingle()), d);
            }
            case ParticleShape.Cone:
            {
                var a = _random.NextSingle() * MathF.PI * 2f;
                var r = MathF.Sqrt(_random.NextSingle());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                var tan = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f);
                var dir = Vector3.Normalize(new Vector3(disc.X * tan, disc.Y * tan, 1f));
                return (disc * ShapeRadius, dir);
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                var pos = new Vector3((_random.NextSingle() - 0.5f) * s.X, (_random.NextSingle() - 0.5f) * s.Y, (_random.NextSingle() - 0.5f) * s.Z);
                return (pos, Vector3.UnitZ);
            }
            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    private Vector3 RandomDirection()
    {
        var z = _random.NextSingle() * 2f - 1f;
        var a = _random.NextSingle() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Step(float dt)
    {
        var gravity = s_gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        var drag = MathUtil.Clamp01(1f - Drag * dt);
        var any = false;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        var maxSize = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (!any) { min = max = p.Position; any = true; }
            else { min = Vector3.Min(min, p.Position); max = Vector3.Max(max, p.Position); }
            maxSize = MathF.Max(maxSize, p.StartSize);
        }
        var pad = new Vector3(maxSize * MathF.Max(SizeOverLifetimeStart, SizeOverLifetimeEnd));
        var b = any ? Bounds.FromMinMax(min - pad, max + pad) : new Bounds(Vector3.Zero, Vector3.Zero);
        _bounds = SimulationSpace == ParticleSimulationSpace.Local && any ? b.Transformed(Transform.LocalToWorldMatrix) : b;
    }

    /// <summary>Size of a particle now (start size × size over life).</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLifetimeStart + (SizeOverLifetimeEnd - SizeOverLifetimeStart) * p.NormalizedAge);

    /// <summary>Colour of a particle now (start colour × colour over life).</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    private void Finish()
    {
        _playing = false;
        _emitting = false;
        if (!_stopActionPending) return;
        _stopActionPending = false;
        switch (StopAction)
        {
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
        }
    }

    internal override bool HasSomethingToDraw => _count > 0;

    public override Bounds Bounds => _count > 0 ? _bounds : new Bounds(Transform.Position, Vector3.Zero);

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _particles = Array.Empty<Particle>();
        _count = 0;
        _playing = _emitting = _paused = false;
        _stopActionPending = false;
        Bursts = new List<ParticleBurst>(Bursts);
        _random = new Random();
    }

    /// <summary>A white disc that fades softly to transparent at its rim.</summary>
    public static Texture2D SoftDisc(int size)
    {
        var t = new Texture2D(size, size, "SoftDisc");
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                var a = MathUtil.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }
}
