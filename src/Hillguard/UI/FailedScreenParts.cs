using Hillguard.Framework;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>What the defeat screen is made of: the wave label, the window that pops in, the title, the dimmed background and the revival and retry buttons.</summary>
public sealed record FailedScreenParts
{
    public required RichLabel WaveText { get; init; }

    public required RectTransform Window { get; init; }

    public required RichLabel GameoverText { get; init; }

    public required Image BackGround { get; init; }

    public required Button RevivalButton { get; init; }

    public required Button TryAgainButton { get; init; }

    /// <summary>Played as the screen opens.</summary>
    public IAudioData? Sound { get; init; }
}
