namespace Hillguard.Players;

/// <summary>What the hero's fire is made of: the range sensor and the interval tuning.</summary>
public sealed record PlayerShootingParts
{
    public required ShotTrigger ShotTrigger { get; init; }

    /// <summary>Seconds between volleys before any fire-rate level.</summary>
    public float StartDelay { get; init; } = 0.8f;

    /// <summary>Seconds off the bow's interval per fire-rate level.</summary>
    public float MultiplierAB { get; init; } = 0.04f;
}
