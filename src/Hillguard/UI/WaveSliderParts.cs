using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>What the wave progress is made of: the bar shown during a wave, the one shown in the lobby, the enemies label and the wave number.</summary>
public sealed record WaveSliderParts
{
    public required Slider SliderInWave { get; init; }

    public required Slider SliderInLobby { get; init; }

    public required RichLabel TextEnemy { get; init; }

    public required RichLabel TextNumberWave { get; init; }

    /// <summary>The lobby bar's own reading, "{position}/20", so the bar says what it counts.</summary>
    public RichLabel? TextLobby { get; init; }
}
