using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Text;

/// <summary>A laid-out piece of a label: text or a sprite at an offset (pixels) from the label's top-left.</summary>
public readonly record struct LabelPiece(string? Text, Sprite? Sprite, float X, float Y, float Width, float Height, Color? Color, int Line);
