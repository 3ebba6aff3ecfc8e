using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// Marks a direct part of the HUD canvas with its element of the layout and its layer (the index in the
/// layout's layer list): the HUD orders its parts by layer, and a layout check can tell which parts may stack.
/// </summary>
internal sealed class HudLayer : Component
{
    /// <summary>The element's name in hud.json.</summary>
    public string Element { get; internal set; } = "";

    /// <summary>The layer's index, bottom first.</summary>
    public int Order { get; internal set; }
}
