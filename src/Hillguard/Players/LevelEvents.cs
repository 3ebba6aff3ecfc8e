using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>The catalogue's events whose payload is the level's.</summary>
internal static class LevelEvents
{
    public static readonly GameEvent<OnWaveCompleteParams> OnWaveComplete = new(GameEvents.OnWaveComplete.Name);
}
