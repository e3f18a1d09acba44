using System.Numerics;
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Rendering;

/// <summary>
/// A simple particle system: bursts and a steady rate of camera-facing quads that fly, fall, slow
/// down, grow or shrink and fade over their life. The engine simulates it (so a headless run sees
/// <see cref="isPlaying"/> end); the host draws it with <see cref="Material"/>.
/// </summary>
/// <remarks>
/// One cycle lasts <see cref="Duration"/> seconds: it starts with <see cref="BurstCount"/> particles
/// and emits <see cref="EmissionRate"/> per second; a looping effect starts the next cycle, another
/// stops emitting and plays on until its last particle has died. Deactivating the object stops and
/// clears it, so a pooled copy starts clean.
/// PERF: particles live in arrays of <see cref="MaxParticles"/> made when the effect wakes (after its
/// builder has set the limit) or when the limit changes later; simulating and reading them
/// allocates nothing. An undrawn world's effects make no position or velocity arrays.
/// </remarks>
public sealed class ParticleEffect : Component
{
    Vector3[] _positions = [];
    Vector3[] _velocities = [];
    float[] _ages = [];
    float[] _lifetimes = [];
    int _count;
    int _maxParticles;
    bool _emitting;
    float _cycleTime;
    double _emitDebt;
    uint _random = 0x9E3779B9u;

    public ParticleEffect() => _maxParticles = 64;

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts a new cycle when one ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles emitted per second while the cycle runs.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Shortest and longest life of a particle, in seconds; each picks one between.</summary>
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Slowest and fastest start speed along the shape's outward direction, units per second.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;

    /// <summary>Velocity every particle starts with besides its outward speed, in the object's axes.</summary>
    public Vector3 StartVelocity { get; set; }

    /// <summary>Side of a particle's quad at birth and at death, in world units.</summary>
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.25f;

    /// <summary>Colour at birth and at death; fade out by giving the end colour alpha 0.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Acceleration in world units per second squared, in world axes.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of its velocity a particle loses per second (0 keeps it, 5 stops it quickly).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Radius of the sphere, circle or ring shape.</summary>
    public float Radius { get; set; } = 0.5f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Counts unscaled time, so the effect plays on while game time is stopped.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The material the host draws the quads with; none means a soft white glow.</summary>
    public Material? Material { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped. Setting it clears the effect.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            _count = 0;
            if (Awoken) MakeArrays();
        }
    }

    void MakeArrays()
    {
        if (_ages.Length != _maxParticles)
        {
            _ages = new float[_maxParticles];
            _lifetimes = new float[_maxParticles];
        }
        if (World.Rendering.IsDrawn && _positions.Length != _maxParticles)
        {
            _positions = new Vector3[_maxParticles];
            _velocities = new Vector3[_maxParticles];
        }
    }

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool isPlaying => _emitting || _count > 0;

    /// <summary>True once emission has ended and every particle has died.</summary>
    public bool isStopped => !isPlaying;

    /// <summary>True while the effect emits.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>Starts a cycle with its burst; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        // Emitted before the effect woke (or into a world drawn since): the arrays come first.
        if (count > 0 && (_ages.Length != _maxParticles || (_positions.Length != _maxParticles && World.Rendering.IsDrawn))) MakeArrays();
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn();
    }

    /// <summary>Live particle <paramref name="index"/> (0 to particleCount - 1) as the host draws it.</summary>
    public ParticleView GetParticle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        float t = _lifetimes[index] > 0f ? _ages[index] / _lifetimes[index] : 1f;
        var position = SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(_positions[index]) : _positions[index];
        return new ParticleView(position, StartSize + (EndSize - StartSize) * t, Color.Lerp(StartColor, EndColor, t));
    }

    // Particles draw their own numbers: taking them from the world's generator would shift every
    // seeded battle whenever an effect copy is made.
    protected internal override void Awake()
    {
        _random = World.Rendering.NextParticleSeed();
        MakeArrays();
    }

    protected internal override void OnEnable()
    {
        World.Rendering.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Remove(this);
        Stop(clear: true);
    }

    protected internal override void LateUpdate() => Simulate(UseUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="seconds"/>: ages, moves and retires particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        if (!World.Rendering.IsDrawn)
        {
            Age(seconds);
        }
        else
        {
            Fly(seconds);
        }
        if (!_emitting) return;
        _cycleTime += seconds;
        // The last cycle emits only up to its end; a loop carries on into the next.
        float emitting = Loop ? seconds : MathF.Max(0f, seconds - MathF.Max(0f, _cycleTime - Duration));
        _emitDebt += (double)EmissionRate * emitting;
        // A hair of slack so 25 frames of 0.02 s at 40 a second make 20, not 19.
        int due = (int)(_emitDebt + 1e-4);
        _emitDebt -= due;
        Emit(due);
        if (_cycleTime < Duration) return;
        if (Loop && Duration > 0f)
        {
            _cycleTime %= Duration;
            Emit(BurstCount);
        }
        else
        {
            _emitting = false;
        }
    }

    // Nobody looks: particles only grow old and die, just as they would in flight.
    void Age(float seconds)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            _ages[i] += seconds;
            if (_ages[i] < _lifetimes[i]) continue;
            int last = --_count;
            _ages[i] = _ages[last];
            _lifetimes[i] = _lifetimes[last];
        }
    }

    void Fly(float seconds)
    {
        var gravity = Gravity;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - Drag * seconds);
        for (int i = _count - 1; i >= 0; i--)
        {
            _ages[i] += seconds;
            if (_ages[i] >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            var v = (_velocities[i] + gravity * seconds) * keep;
            _velocities[i] = v;
            _positions[i] += v * seconds;
        }
    }

    void RemoveAt(int i)
    {
        int last = --_count;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
    }

    void Spawn()
    {
        if (!World.Rendering.IsDrawn)
        {
            SpawnUnseen();
            return;
        }
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * (Radius * MathF.Cbrt(Next01()));
                break;
            case ParticleShape.Circle:
            case ParticleShape.Ring:
                float angle = Next01() * MathF.Tau;
                direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                float r = Shape == ParticleShape.Ring ? Radius : Radius * MathF.Sqrt(Next01());
                position = direction * r;
                break;
            default:
                direction = RandomDirection();
                position = Vector3.Zero;
                break;
        }
        var velocity = direction * Between(SpeedMin, SpeedMax) + StartVelocity;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        int i = _count++;
        _positions[i] = position;
        _velocities[i] = velocity;
        _ages[i] = 0f;
        _lifetimes[i] = MathF.Max(1e-4f, Between(LifetimeMin, LifetimeMax));
    }

    // The same draws as Spawn, so each particle's life (and the effect's end) is the one a drawn world gets.
    void SpawnUnseen()
    {
        int draws = Shape switch
        {
            ParticleShape.Sphere => 3,
            ParticleShape.Circle => 2,
            ParticleShape.Ring => 1,
            _ => 2,
        };
        // The speed's draw as well.
        for (int d = 0; d <= draws; d++) Next01();
        int i = _count++;
        _ages[i] = 0f;
        _lifetimes[i] = MathF.Max(1e-4f, Between(LifetimeMin, LifetimeMax));
    }

    Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f;
        float angle = Next01() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(angle), s * MathF.Sin(angle), z);
    }

    float Between(float min, float max) => min + (max - min) * Next01();

    // Xorshift: cheap, allocation-free, and seeded per world so a seeded run repeats.
    float Next01()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
