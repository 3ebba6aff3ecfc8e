using Hillguard.Engine.Core;

namespace Hillguard.Players;

/// <summary>
/// The scene-wide access point to the hero's skin set, for rules that do not hold the hero (mover,
/// shooter, arrows): <c>SkinManager.Instance.Skins.CurrentSkinId</c>.
/// </summary>
public sealed class SkinManager : Behaviour
{
    /// <summary>The manager of the current world, or null before any <see cref="Init"/>.</summary>
    public static SkinManager? Instance => World.Current.Get<SkinManager>();

    /// <summary>The hero's skin set, given by <see cref="Init"/>.</summary>
    public Skins? Skins { get; private set; }

    /// <summary>
    /// Registers this manager unless a live one is already registered, then gives the registered one the
    /// skin set. Called by the level manager before the level and its hero are set up.
    /// </summary>
    public void Init(Skins skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var current = Instance;
        if (current is null || !Object.IsLive(current))
        {
            World.Current.Set(this);
            current = this;
        }
        current.Skins = skins;
    }

    /// <summary>The worn skin's index, 0 while no skin set is known.</summary>
    public static int CurrentSkinId => Instance?.Skins?.CurrentSkinId ?? 0;
}
