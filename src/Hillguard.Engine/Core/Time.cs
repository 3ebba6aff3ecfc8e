namespace Hillguard.Engine.Core;

/// <summary>Static view of the current world's clock, named as game code expects it.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => C.InFixedStep ? Clock.FixedStep * (C.TimeScale > 0 ? 1 : 0) : C.DeltaTime;

    public static float unscaledDeltaTime => C.UnscaledDeltaTime;

    public static float fixedDeltaTime => Clock.FixedStep;

    /// <summary>The game's pause switch: 0 freezes scaled waits, tweens and physics.</summary>
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }

    public static float time => C.Time;

    public static float unscaledTime => C.UnscaledTime;

    public static int frameCount => C.FrameCount;

    /// <summary>Frames a second the backend holds the loop to: above 0 that rate, 0 uncapped, below 0 the backend's default (60).</summary>
    public static int targetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
