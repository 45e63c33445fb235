using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and draws sprite particles. Each Update (scaled time unless <see cref="UpdateMode"/> says
/// otherwise) it emits the bursts and the rate-over-time share of the elapsed time while playing,
/// then ages, moves (velocity plus gravity) and spins every live particle and retires the ones whose
/// lifetime is over. Size and colour move from their start to their end values over each particle's
/// life. The pool of <see cref="MaxParticles"/> is allocated up front, so a running emitter
/// allocates nothing per frame; when the pool is full, new particles are skipped. Random draws come
/// from a xorshift generator seeded by <see cref="Seed"/>, so a seeded emitter is repeatable.
/// Drawn by the render system as one quad per particle, centred on it, sized in world units.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IWorldDrawable
{
    // Counted per runtime: an unseeded emitter's draws repeat with its runtime's run, whatever else the process runs.
    private sealed class Statics
    {
        public int seedCounter = 0x2545F491;
    }


    private Particle[] _particles = new Particle[100];
    private int _count;
    private int _maxParticles = 100;
    private float _cycleTime;
    private float _rateCarry;
    private uint _random = 1;
    private int _seed;
    private bool _seeded;
    private string _sortingLayerName = "Default";
    private int _sortingLayerIndex = -1;

    public Sprite? Sprite { get; set; }

    /// <summary>Size of the particle pool; setting it drops the live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            _particles = new Particle[_maxParticles];
            _count = 0;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    public IReadOnlyList<ParticleBurst> Bursts { get; set; } = [];

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise from +X (90 is up), in the emitter's frame.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full angle of the emission cone in degrees; 360 sprays in every direction.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Start size in world units.</summary>
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Size multipliers at the start and at the end of a particle's life.</summary>
    public float StartSizeMultiplier { get; set; } = 1f;
    public float EndSizeMultiplier { get; set; } = 1f;

    public ColorF StartColor { get; set; } = ColorF.White;
    public ColorF EndColor { get; set; } = ColorF.White;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Degrees per second, drawn per particle.</summary>
    public float RotationSpeedMin { get; set; }
    public float RotationSpeedMax { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Seeds the generator; the same seed and steps give the same particles.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _seeded = true;
            _random = Mix(value);
        }
    }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            _sortingLayerIndex = -1;
        }
    }

    public int SortingOrder { get; set; }

    public int SortingLayerIndex
    {
        get
        {
            if (_sortingLayerIndex < 0) _sortingLayerIndex = GameObject.Runtime.Rendering.SortingLayerIndex(_sortingLayerName);
            return _sortingLayerIndex;
        }
    }

    public Vector3 SortPosition => Transform.Position;

    /// <summary>
    /// False when a canvas draws the particles instead (<see cref="UiParticles"/>), so they sit
    /// among the interface pictures rather than under every canvas.
    /// </summary>
    public bool DrawsInWorld { get; set; } = true;

    public bool IsVisible => _count > 0 && DrawsInWorld;

    /// <summary>True while emitting (from Play until Stop or the end of a non-looping cycle).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether any particle is alive; an emitter that stopped can still have some finishing.</summary>
    public bool HasLiveParticles => _count > 0;
    public int ParticleCount => _count;

    /// <summary>Starts emitting from the start of a cycle; no effect while already playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        // Bursts at time 0 go out at once, so a one-shot effect shows in the frame it was asked for.
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles live out their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        if (!_seeded) _random = Mix(Interlocked.Increment(ref Runtime.State<Statics>().seedCounter));
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        _count = 0;
    }

    protected internal override void Update()
    {
        var dt = UpdateMode == AnimatorUpdateMode.Unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (IsPlaying) EmitOver(dt);
    }

    private void EmitOver(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var from = _cycleTime;
        var to = from + dt;
        if (to < duration)
        {
            EmitBursts(from, to);
            EmitRate(dt);
            _cycleTime = to;
            return;
        }
        EmitBursts(from, duration + 1e-6f);
        EmitRate(duration - from);
        if (!Loop)
        {
            IsPlaying = false;
            _cycleTime = duration;
            return;
        }
        // A new cycle: its bursts at 0 and the rest of the frame's time.
        var rest = (to - duration) % duration;
        EmitBursts(-1f, rest);
        EmitRate(rest);
        _cycleTime = rest;
    }

    /// <summary>Bursts timed in (from, to]; -1 as <paramref name="from"/> includes time 0.</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time > from && b.Time <= to && (b.Time > 0f || from < 0f)) Emit(b.Count);
        }
    }

    private void EmitRate(float seconds)
    {
        if (RateOverTime <= 0f || seconds <= 0f) return;
        _rateCarry += RateOverTime * seconds;
        var whole = (int)_rateCarry;
        _rateCarry -= whole;
        Emit(whole);
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
    }

    private void Spawn()
    {
        ref var p = ref _particles[_count++];
        var angle = (Direction + (NextFloat() - 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = Range(SpeedMin, SpeedMax);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var world = Transform.Position;
            p.Position = new Vector2(world.X, world.Y);
            // World particles fly in the emitter's turned direction, but its scale does not change their speed.
            var turned = Vector2.TransformNormal(direction, Transform.LocalToWorld);
            if (turned.LengthSquared() > 1e-12f) direction = Vector2.Normalize(turned);
        }
        else
        {
            p.Position = Vector2.Zero;
        }
        p.Velocity = direction * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Range(LifetimeMin, LifetimeMax));
        p.Size = Range(SizeMin, SizeMax);
        p.Rotation = 0f;
        p.RotationSpeed = Range(RotationSpeedMin, RotationSpeedMax);
    }

    public void Draw(DrawList list, in CameraView view)
    {
        var sprite = Sprite;
        var texture = sprite?.Texture ?? Texture.White;
        var source = sprite?.Rect ?? new RectF(0f, 0f, texture.Width, texture.Height);
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = Transform.LocalToWorld;
        var ppu = view.PixelsPerWorldUnit;
        var startMul = StartSizeMultiplier;
        var endMul = EndSizeMultiplier;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var world = local ? Vector2.Transform(p.Position, toWorld) : p.Position;
            var design = Vector2.Transform(world, view.WorldToDesign);
            var pixels = p.Size * (startMul + (endMul - startMul) * life) * ppu;
            // Unit square centred, scaled to the particle, turned (design Y points down, so the turn flips), then placed.
            var m = Matrix3x2.CreateTranslation(-0.5f, -0.5f)
                    * Matrix3x2.CreateScale(pixels)
                    * Matrix3x2.CreateRotation(-p.Rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(design);
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Quad;
            cmd.Texture = texture;
            cmd.Source = source;
            cmd.Transform = m;
            cmd.Color = ColorF.Lerp(StartColor, EndColor, life);
            cmd.Owner = this;
        }
    }

    /// <summary>
    /// A live particle as drawn now: its position in the emitter's own space (world space for
    /// world-simulated emitters), its size with the size-over-life applied, its turn in degrees
    /// and its colour over life.
    /// </summary>
    public void GetParticle(int index, out Vector2 position, out float size, out float rotation, out ColorF color)
    {
        ref readonly var p = ref _particles[index];
        var life = p.Age / p.Lifetime;
        position = p.Position;
        size = p.Size * (StartSizeMultiplier + (EndSizeMultiplier - StartSizeMultiplier) * life);
        rotation = p.Rotation;
        color = ColorF.Lerp(StartColor, EndColor, life);
    }

    /// <summary>Position of a live particle in world units, for tests and tools.</summary>
    public Vector2 GetParticleWorldPosition(int index)
    {
        var p = _particles[index].Position;
        return SimulationSpace == ParticleSimulationSpace.Local ? Vector2.Transform(p, Transform.LocalToWorld) : p;
    }

    private float Range(float min, float max) => max <= min ? min : min + (max - min) * NextFloat();

    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint Mix(int seed)
    {
        var x = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        return x == 0 ? 1u : x;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float RotationSpeed;
    }
}
