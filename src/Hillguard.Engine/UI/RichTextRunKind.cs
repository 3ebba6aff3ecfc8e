namespace Hillguard.Engine.UI;

/// <summary>What a <see cref="RichTextRun"/> holds.</summary>
public enum RichTextRunKind
{
    Text,
    Sprite,
    LineBreak,
}
