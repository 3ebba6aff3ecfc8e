using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Framework;

/// <summary>What the loading cover is made of: the spinner, the progress bar and the offline notice with its text.</summary>
internal sealed record LoadingCoverParts
{
    public required RectTransform Spinner { get; init; }

    public required Slider Progress { get; init; }

    public required GameObject Notice { get; init; }

    public required RichLabel NoticeText { get; init; }
}
