using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// A buy zone on the ground: when the hero walks in it asks for the panel of its kind ("OnEnterBuyArea"),
/// when the hero walks out it closes it ("OnExitBuyArea"). It sits under a parent object that also holds
/// its markings and price label, so a building hides the whole zone by deactivating that parent.
/// </summary>
public sealed class BuyArea : Behaviour
{
    /// <summary>Hash of the marking's "PlayerInside" bool.</summary>
    public static readonly int Anim_PlayerInside = Animator.StringToHash("PlayerInside");

    private BuyAreaParts? _parts;
    private string? _nameButton;

    /// <summary>The zone reacts to the hero; true from creation.</summary>
    public new bool Enabled { get; private set; } = true;

    public ButtonType ButtonType => _parts?.ButtonType ?? default;

    /// <summary>The building sold here, or null for a hero-upgrade zone.</summary>
    public IUpgradable? Building => _parts?.Building;

    /// <summary>The panel's title.</summary>
    public string? NameButton => _nameButton;

    /// <summary>Scene data: the panel to open, the building sold here, the marking's animator and the title.</summary>
    public void Configure(BuyAreaParts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        _nameButton = parts.NameButton;
    }

    public void SetName(string name) => _nameButton = name;

    public void Enable() => Enabled = true;

    /// <summary>Stops reacting and closes an open panel, even with the hero still inside.</summary>
    public void Disable()
    {
        Enabled = false;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnExitBuyArea);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || !other.CompareTag(GameTags.Player)) return;
        _parts?.Animator?.SetBool(Anim_PlayerInside, true);
        TovoFW.CallbackSystem.Invoke(BuyAreaEvents.OnEnterBuyArea, new OnEnterBuyAreaParams(ButtonType, Building, _nameButton));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Enabled || !other.CompareTag(GameTags.Player)) return;
        _parts?.Animator?.SetBool(Anim_PlayerInside, false);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnExitBuyArea);
    }
}
