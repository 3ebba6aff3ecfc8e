using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Text;

/// <summary>
/// One piece of a parsed rich text: plain text, an inline sprite, or a line break. <see cref="Color"/> is set
/// inside a colour tag and null otherwise (the label's colour applies).
/// </summary>
public readonly record struct RichTextRun(RichTextRunKind Kind, string Text, Color? Color = null)
{
    /// <summary>The sprite's name for <see cref="RichTextRunKind.Sprite"/> runs.</summary>
    public string SpriteName => Kind == RichTextRunKind.Sprite ? Text : "";
}
