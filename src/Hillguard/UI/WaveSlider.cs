using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// The wave progress bar of the HUD. The level tells it when a wave starts and after every enemy death;
/// it keeps the wave's size, its number and how many of its enemies are still to beat.
/// </summary>
public sealed class WaveSlider : Behaviour
{
    /// <summary>The running wave's enemy count (the in-wave bar's maximum).</summary>
    public int CountEnemy { get; private set; }

    /// <summary>The running wave's level-wide number, from 0.</summary>
    public int NumberWave { get; private set; }

    /// <summary>Enemies of the running wave still to beat, alive or not yet spawned.</summary>
    public int Remaining { get; private set; }

    /// <summary>True between a wave's start and the next wave start call (the in-wave bar is up).</summary>
    public bool InWave { get; private set; }

    /// <summary>Called by the level when a wave starts.</summary>
    public void OnStartWave(int countEnemy, int numberWave)
    {
        CountEnemy = countEnemy;
        NumberWave = numberWave;
        Remaining = countEnemy;
        InWave = true;
    }

    /// <summary>Called by the level after each enemy death with the number of the wave's enemies still to beat.</summary>
    public void OnEnemyDeath(int countEnemy) => Remaining = countEnemy;
}
