using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// A particle emitter that draws its particles as sprites (or discs when it has no sprite). It emits bursts at
/// set times in each cycle, a steady rate per second and a rate per world unit moved (trails); particles fly
/// in a cone with gravity and drag, and change size, colour and angle over their life. Particles live in a
/// fixed pool, so a running emitter allocates nothing per frame. Each emitter has its own random source, so
/// effects never disturb the game's seeded random numbers.
/// </summary>
public sealed partial class Particles : Drawable, IFadeable
{
    private static int _seedCounter = 17;

    private Particle[] _pool = [];
    private int _count;
    private int _maxParticles = 256;
    private List<ParticlesBurst> _bursts = [];
    private Random _random;
    private int _seed;
    private float _cycleTime;
    private float _rateCarry;
    private float _distanceCarry;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private bool _finishPending;

    public Particles()
    {
        _seed = Interlocked.Increment(ref _seedCounter) * 7919;
        _random = new Random(_seed);
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Size of the pool; emission beyond it is dropped. Changing it clears live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            _pool = [];
            _count = 0;
        }
    }

    public bool PlayOnStart { get; set; } = true;

    /// <summary>Repeats the emission cycle (bursts included) until stopped.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles per world unit the emitter moves while emitting.</summary>
    public float RatePerDistance { get; set; }

    public ValueRange Lifetime { get; set; } = new(1f, 1f);

    /// <summary>World units per second at birth.</summary>
    public ValueRange Speed { get; set; } = new(1f, 2f);

    /// <summary>Degrees, 0 along +x and counter-clockwise, relative to the emitter's rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles are born anywhere in a disc of this radius around the emitter.</summary>
    public float Radius { get; set; }

    /// <summary>World units per second squared, in the simulation space.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Share of speed lost per second (exponential, so frame-rate independent).</summary>
    public float Drag { get; set; }

    /// <summary>World units at birth; the end size uses the same random pick, so big stays big.</summary>
    public ValueRange StartSize { get; set; } = new(0.2f, 0.2f);

    public ValueRange EndSize { get; set; } = new(0.2f, 0.2f);

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Degrees at birth.</summary>
    public ValueRange StartRotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public ValueRange RotationSpeed { get; set; }

    public ParticlesSpace Space { get; set; } = ParticlesSpace.World;

    /// <summary>Simulates in real time, through pauses of game time.</summary>
    public bool Unscaled { get; set; }

    public ParticlesFinish WhenFinished { get; set; }

    /// <summary>Opacity multiplier over every particle.</summary>
    public float Alpha { get; set; } = 1f;

    public IReadOnlyList<ParticlesBurst> Bursts => _bursts;

    /// <summary>Reseeds the random source, for repeatable effects.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool IsEmitting { get; private set; }

    public int AliveCount => _count;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsRunning => IsEmitting || _count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    public Particle GetParticle(int index) =>
        (uint)index < (uint)_count ? _pool[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Particles AddBurst(float time, int count)
    {
        _bursts.Add(new ParticlesBurst(Math.Max(0f, time), Math.Max(0, count)));
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts a fresh emission cycle.</summary>
    public void Play()
    {
        IsEmitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _distanceCarry = 0f;
        _hasLastPosition = false;
        _finishPending = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
            _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now at the emitter.</summary>
    public void Emit(int count)
    {
        var origin = EmitterOrigin();
        for (var i = 0; i < count; i++)
            Spawn(origin);
        _finishPending = true;
    }

    protected override void OnStart()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnUpdate()
    {
        var dt = Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Simulate(dt);
        if (IsEmitting)
            RunEmission(dt);
        if (_finishPending && !IsRunning)
        {
            _finishPending = false;
            Finish();
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // The field copy shares the pool and bursts with the original.
        _pool = [];
        _count = 0;
        _bursts = [.. ((Particles)original)._bursts];
        _seed = Interlocked.Increment(ref _seedCounter) * 7919;
        _random = new Random(_seed);
        IsEmitting = false;
        _hasLastPosition = false;
    }

    private void Finish()
    {
        switch (WhenFinished)
        {
            case ParticlesFinish.Deactivate:
                Owner.SetActive(false);
                break;
            case ParticlesFinish.Destroy:
                SceneObject.Destroy(Owner);
                break;
        }
    }
}
