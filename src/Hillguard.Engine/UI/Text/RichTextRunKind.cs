namespace Hillguard.Engine.UI.Text;

/// <summary>What a <see cref="RichTextRun"/> holds.</summary>
public enum RichTextRunKind
{
    Text,
    Sprite,
    LineBreak,
}
