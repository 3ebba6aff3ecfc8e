namespace Hillguard.Engine.Core;

/// <summary>The world's time state; read through <see cref="Time"/>.</summary>
public sealed class Clock
{
    /// <summary>Length of one fixed step: 50 Hz.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>No frame advances game time by more than this (a stalled frame must not explode physics).</summary>
    public const float MaxDelta = 0.1f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public float FixedTime { get; private set; }

    /// <summary>True while FixedUpdate and the physics step run; <see cref="Core.Time.deltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Scale of game time; 0 stands the game still (its pause switch). Negative values are an error.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive");
            _timeScale = value;
        }
    }

    internal float FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaxDelta);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}
