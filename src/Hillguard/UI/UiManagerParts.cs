using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>What the HUD's manager is made of: the widgets it drives and its sounds. A bare HUD holds only what the level drives: the wave bar and the next-level button.</summary>
public sealed record UiManagerParts
{
    public StartWaveButton? StartWaveButton { get; init; }

    public FailedScreen? DeathPanel { get; init; }

    public WinWave? WinPanel { get; init; }

    public required WaveSlider WaveSlider { get; init; }

    public required NextLevelButton NextLevelButton { get; init; }

    public SimpleAudioData? ClickSound { get; init; }

    public SimpleAudioData? SwishSound { get; init; }

    public RectTransform? Dracarys { get; init; }

    public NearestEnemy? NearestEnemy { get; init; }

    public GameObject? CrystalsCount { get; init; }

    public LoadingAds? LoadingAds { get; init; }

    public SettingsScreen? SettingsScreen { get; init; }
}
