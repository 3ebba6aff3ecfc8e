using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// What the settings panel is made of: two icons for each toggle (index 0: on, index 1: muted or off) and,
/// optionally, the sound service to use instead of <c>TovoFW.AudioManager</c>.
/// </summary>
public sealed record SettingsParts
{
    public required IReadOnlyList<Sprite?> SoundSprites { get; init; }

    public required IReadOnlyList<Sprite?> VibrationSprites { get; init; }

    public AudioManager? AudioManager { get; init; }
}
