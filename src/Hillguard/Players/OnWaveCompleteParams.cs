using Hillguard.Framework;
using Hillguard.Catalogue;

namespace Hillguard.Players;

/// <summary>
/// Payload of "OnWaveComplete": the hero, the wave definition just completed and its level-wide number
/// (from 0). The hero's revival builds one with <see cref="CompletedWave"/> −1 and no wave to collect coins.
/// </summary>
public sealed class OnWaveCompleteParams : EventParams
{
    public OnWaveCompleteParams(Player? player, int completedWave, Wave? wave)
    {
        Player = player;
        CompletedWave = completedWave;
        Wave = wave;
    }

    /// <summary>The hero.</summary>
    public Player? Player { get; set; }

    /// <summary>The level's definition of the wave just completed; null when the payload comes from a revival.</summary>
    public Wave? Wave { get; set; }

    public int CompletedWave { get; set; }
}
