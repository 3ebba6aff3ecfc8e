using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.Players;

/// <summary>
/// One look of the hero: a child object with its own model, animation controller and weapon.
/// Wearing it activates its object; taking it off deactivates it.
/// </summary>
public sealed class Skin : Behaviour
{
    private Animator? _animator;
    private Component? _weapon;

    /// <summary>The skin's animation controller (scene data).</summary>
    public Animator? Animator => _animator;

    /// <summary>
    /// The skin's weapon component with its models and muzzle points (scene data). Held as a plain
    /// component so the skin does not depend on the shooter's types; the shooter casts it to its weapon.
    /// </summary>
    public Component? Weapon => _weapon;

    /// <summary>Scene data: the skin's animation controller and weapon.</summary>
    public void Configure(Animator? animator, Component? weapon)
    {
        _animator = animator;
        _weapon = weapon;
    }

    /// <summary>Shows the skin; does nothing once the skin has been destroyed.</summary>
    public void Enable()
    {
        if (IsAlive) GameObject.SetActive(true);
    }

    /// <summary>Hides the skin; does nothing once the skin has been destroyed.</summary>
    public void Disable()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
