using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>
/// What a HUD button is made of: its name, label and colours, where it sits (a layout entry, or an anchor, size and
/// offset), whose click sound it plays and what a click does.
/// </summary>
public sealed record HudButtonParts
{
    public required string Name { get; init; }

    public string Text { get; init; } = "";

    public required Color Color { get; init; }

    /// <summary>The rim's colour.</summary>
    public required Color Edge { get; init; }

    /// <summary>The layout's entry that places it; a direct part of the HUD canvas also takes the entry's layer. Null to place it by <see cref="Anchor"/>, <see cref="Size"/> and <see cref="Offset"/>.</summary>
    public HudElement? Entry { get; init; }

    public Vector2 Anchor { get; init; }

    public Vector2 Size { get; init; }

    public Vector2 Offset { get; init; }

    /// <summary>Plays its click sound on a press; null for a silent button.</summary>
    public UiManager? Ui { get; init; }

    /// <summary>Run on a click after the sound; null when the button's component wires its own.</summary>
    public Action? OnClick { get; init; }

    public float FontSize { get; init; } = HudStyle.ButtonText;
}
