using Hillguard.Engine.Core;

namespace Hillguard.Engine.Audio;

/// <summary>
/// The sounds of one world by name (<see cref="World.Clips"/>). The game registers its own at world
/// start, as finished clips or as recipes synthesized at the first lookup. A sound device listens to
/// <see cref="NamedRegistry{T}.Registered"/>, so clips registered after it attached are uploaded too.
/// </summary>
public sealed class ClipRegistry : NamedRegistry<AudioClip>
{
    public ClipRegistry() : base("sound") { }

    /// <summary>Registers <paramref name="clip"/> under its own name.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Register(clip.Name, clip);
    }
}
