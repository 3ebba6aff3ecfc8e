using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Economy;

/// <summary>What a chest's reward pop-up is made of: what it pays, the panel that scales in, its dimmed background and its count label.</summary>
internal sealed record ChestPopupParts
{
    public required TypeChest TypeChest { get; init; }

    public required RectTransform ScalePanel { get; init; }

    public required Image PanelImage { get; init; }

    public required RichLabel CountText { get; init; }
}
