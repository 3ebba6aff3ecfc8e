using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Effects;

/// <summary>
/// A burst of simple particles (dust, blood, sparks, smoke): each <see cref="Play"/> emits a burst of
/// <see cref="BurstCount"/> particles from the object's position into a cone around its
/// <see cref="Direction"/> and, while playing, <see cref="EmissionRate"/> more per second. Particles fly in
/// world space under gravity, grow or shrink and fade from the start to the end colour, and die after their
/// lifetime. The effect plays for <see cref="Duration"/> seconds (a looping one bursts again at every cycle
/// until stopped). Particles live in a fixed pool of <see cref="MaxParticles"/>; when it is full new ones are
/// dropped, so nothing is allocated while playing. The live ones are <see cref="Particles"/>, read by the
/// renderer after each frame. Runs at the late-update stage on scaled time unless <see cref="IgnoreTimeScale"/>.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _pool = new Particle[64];
    private int _alive;
    private float _cycleTime;
    private float _emitDebt;
    private bool _playing;

    internal int RegistryIndex = -1;

    /// <summary>Length of one cycle in seconds; a non-looping effect stops playing after it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>When true the effect plays as soon as its object is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Capacity of the particle pool. Setting it drops the live particles. Throws below 1.</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (_counted) RegistryOf(GameObject.World).Capacity += value - _pool.Length;
            _pool = new Particle[value];
            _alive = 0;
        }
    }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Particles emitted per second while playing (0 for a pure burst).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Initial speed in m/s; each particle varies by ±<see cref="SpeedJitter"/> of it.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Relative spread of the initial speed, 0 to 1.</summary>
    public float SpeedJitter { get; set; } = 0.3f;

    /// <summary>Seconds each particle lives; each varies by ±<see cref="LifetimeJitter"/> of it.</summary>
    public float Lifetime { get; set; } = 0.6f;

    public float LifetimeJitter { get; set; } = 0.2f;

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Downward acceleration in m/s² (negative floats the particles up, like smoke).</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Half-angle of the emission cone in degrees (180 sprays every way).</summary>
    public float SpreadAngle { get; set; } = 35f;

    /// <summary>Axis of the emission cone in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Radius of the sphere around the object's position from which particles start.</summary>
    public float EmitRadius { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while particles of it are still alive (also after it stopped playing).</summary>
    public bool HasParticles => _alive > 0;

    /// <summary>Number of live particles.</summary>
    public int AliveCount => _alive;

    /// <summary>The live particles, valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _alive);

    /// <summary>Starts a cycle with a fresh burst; calling it while playing restarts the cycle and bursts again.</summary>
    public void Play()
    {
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _alive = 0;
    }

    /// <summary>Removes the live particles without stopping.</summary>
    public void Clear() => _alive = 0;

    /// <summary>
    /// The enabled effects of <paramref name="world"/>, in no particular order: the renderer reads their
    /// <see cref="Particles"/> after each step. Valid until the next step.
    /// </summary>
    public static IReadOnlyList<ParticleEffect> ActiveEffects(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return RegistryOf(world).Effects;
    }

    /// <summary>
    /// Particles all the effects of <paramref name="world"/> could hold at once, disabled ones too: room the renderer
    /// makes ahead, so that an effect first played in a wave finds it.
    /// </summary>
    public static int CapacityOfAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return RegistryOf(world).Capacity;
    }

    private static ParticleRegistry RegistryOf(World world) => world.GetOrCreate(static () => new ParticleRegistry());

    // Counted into the world's capacity from being added to being removed.
    private bool _counted;

    internal override void OnAdded()
    {
        base.OnAdded();
        RegistryOf(GameObject.World).Capacity += _pool.Length;
        _counted = true;
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        if (_counted) RegistryOf(GameObject.World).Capacity -= _pool.Length;
        _counted = false;
    }

    protected override void OnEnable()
    {
        World.Current.GetOrCreate(static () => new ParticleRegistry()).Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        World.Current.GetOrCreate(static () => new ParticleRegistry()).Remove(this);
        Stop(clear: true);
    }

    protected override void LateUpdate() => Simulate(IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances emission and the particles by <paramref name="dt"/> seconds (the frame calls it).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _cycleTime += dt;
            if (_cycleTime >= Duration)
            {
                if (Looping)
                {
                    // A cycle shorter than a few frames would burst every frame.
                    float cycle = MathF.Max(Duration, 0.05f);
                    _cycleTime -= cycle * MathF.Floor(_cycleTime / cycle);
                    Emit(BurstCount);
                }
                else
                {
                    _playing = false;
                }
            }
            if (_playing && EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
        }

        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live ones packed at the front.
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        var random = World.Current.Random;
        var transform = Transform;
        var origin = transform.Position;
        var axis = transform.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float cosSpread = MathF.Cos(Mathf.Clamp(SpreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        for (int n = 0; n < count && _alive < _pool.Length; n++)
        {
            ref var p = ref _pool[_alive++];
            p.Position = EmitRadius > 0f ? origin + InsideUnitSphere(random) * EmitRadius : origin;
            float speed = StartSpeed * (1f + SpeedJitter * (random.NextValue() * 2f - 1f));
            p.Velocity = ConeDirection(axis, cosSpread, random) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * (1f + LifetimeJitter * (random.NextValue() * 2f - 1f)));
            p.Size = StartSize;
            p.Color = StartColor;
        }
    }

    private static Vector3 ConeDirection(Vector3 axis, float cosSpread, GameRandom random)
    {
        // Uniform over the spherical cap: cos θ uniform in [cos spread, 1], φ uniform around the axis.
        float cos = 1f - random.NextValue() * (1f - cosSpread);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.NextValue() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private static Vector3 InsideUnitSphere(GameRandom random)
    {
        var dir = ConeDirection(Vector3.UnitY, -1f, random);
        return dir * MathF.Cbrt(random.NextValue());
    }
}
