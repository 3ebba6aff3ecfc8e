using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// Root of the HUD. The level drives the wave progress bar and the next-level button through it.
/// </summary>
public sealed class UiManager : Behaviour
{
    private WaveSlider? _waveSlider;
    private NextLevelButton? _nextLevelButton;

    public WaveSlider WaveSlider => _waveSlider ?? throw new InvalidOperationException("The HUD has no wave slider");

    public NextLevelButton NextLevelButton => _nextLevelButton ?? throw new InvalidOperationException("The HUD has no next-level button");

    /// <summary>Scene data: the HUD's widgets. Called by the scene builder.</summary>
    public void Configure(WaveSlider waveSlider, NextLevelButton nextLevelButton)
    {
        _waveSlider = waveSlider ?? throw new ArgumentNullException(nameof(waveSlider));
        _nextLevelButton = nextLevelButton ?? throw new ArgumentNullException(nameof(nextLevelButton));
    }
}
