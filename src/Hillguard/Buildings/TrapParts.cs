using Hillguard.Framework;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Buildings;

/// <summary>What a spike trap is made of: the strike animation, the spikes that jump at each strike, the price label, the ghost and the timings.</summary>
internal sealed record TrapParts
{
    public Animator? Animator { get; init; }

    public Transform? Spikes { get; init; }

    public RichLabel? Text { get; init; }

    public float Cooldown { get; init; } = 10f;

    public int Damage { get; init; } = 5;

    public int CountHit { get; init; } = 3;

    public float Interval { get; init; } = 0.5f;

    public GameObject? Ghost { get; init; }

    /// <summary>Played at every strike of the spikes.</summary>
    public IAudioData? StrikeSound { get; init; }
}
