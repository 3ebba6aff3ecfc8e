using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// Marks a rectangle the HUD placed from an element of its layout: the element's name, and the size its
/// builder worked out when the layout gives none. A window of another shape places it again from the same
/// name, and a layout check knows which rectangles are the HUD's elements.
/// </summary>
internal sealed class HudPlacement : Component
{
    /// <summary>The element's name in hud.json.</summary>
    public string Element { get; internal set; } = "";

    /// <summary>The size the builder gave instead of the layout's, if any.</summary>
    public Vector2? BuilderSize { get; internal set; }
}
