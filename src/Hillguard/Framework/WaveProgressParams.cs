namespace Hillguard.Framework;

/// <summary>
/// Payload of "OnWaveProgress": the running wave's level-wide number (from 0), its enemy count and how many
/// of them are still to beat, alive or not yet spawned. The level raises it when a wave starts and after each
/// death of its enemies. One instance is kept by the level and refilled for every raise, so a handler reads it
/// during the raise and keeps the numbers, not the payload.
/// </summary>
public sealed class WaveProgressParams : EventParams
{
    /// <summary>True on the raise that starts the wave (then <see cref="Remaining"/> equals <see cref="CountEnemy"/>).</summary>
    public bool Started { get; private set; }

    public int NumberWave { get; private set; }

    public int CountEnemy { get; private set; }

    public int Remaining { get; private set; }

    /// <summary>Refills the payload for a wave's start.</summary>
    public WaveProgressParams Start(int numberWave, int countEnemy)
    {
        Started = true;
        NumberWave = numberWave;
        CountEnemy = countEnemy;
        Remaining = countEnemy;
        return this;
    }

    /// <summary>Refills the payload after a death: the wave's enemies still to beat.</summary>
    public WaveProgressParams Death(int remaining)
    {
        Started = false;
        Remaining = remaining;
        return this;
    }
}
