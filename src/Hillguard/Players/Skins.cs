using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>
/// The hero's set of skins, indexed 0 to 6. Exactly one is worn (its object active); a change raises the
/// set's own change notification, on which the hero hands the new weapon and animation controller on.
/// </summary>
public sealed class Skins : Behaviour
{
    private readonly List<Skin> _skins = new();
    private Action? _onChangeSkin;
    private int _currentSkin;

    /// <summary>Index of the worn skin; 0 before <see cref="Init"/>.</summary>
    public int CurrentSkinId => _currentSkin;

    /// <summary>The worn skin.</summary>
    public Skin CurrentSkin => _skins[_currentSkin];

    public IReadOnlyList<Skin> List => _skins;

    /// <summary>Scene data: the skins in index order.</summary>
    public void Configure(IEnumerable<Skin> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        _skins.Clear();
        _skins.AddRange(skins);
    }

    /// <summary>
    /// Wears the persisted skin ("CurrentSkin"; skin 0 when it names none of the set) and listens to
    /// "OnSelectSkin". Called by the hero's set-up.
    /// </summary>
    public void Init()
    {
        // Whatever the scene left on, the hero ends up in exactly one look: the stored one.
        for (int i = 0; i < _skins.Count; i++) _skins[i].Disable();
        // A stored index this set lacks wears skin 0 (with a warning) instead of leaving the hero undressed.
        ChangeSkin(Load.Int(SaveKeys.CurrentSkin, 0, _skins.Count - 1, 0, OutOfRange.Default, $"one of the hero's {_skins.Count} skins"));
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnSelectSkin, ChangeSkin);
    }

    /// <summary>Adds a listener that runs after every change of skin.</summary>
    public void SubscribeOnChangeSkin(Action action) => _onChangeSkin += action;

    /// <summary>Wears skin <paramref name="id"/>; wearing the current one again takes it off, puts it on and notifies again.</summary>
    /// <exception cref="ArgumentOutOfRangeException">When no skin has that index; nothing changes.</exception>
    public void ChangeSkin(int id)
    {
        // Checked first, so a bad index leaves the hero dressed in what it wore.
        if ((uint)id >= (uint)_skins.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"No skin with index {id}: the hero has {_skins.Count}");
        if (_currentSkin < _skins.Count) _skins[_currentSkin].Disable();
        _currentSkin = id;
        _skins[_currentSkin].Enable();
        _onChangeSkin?.Invoke();
    }

    /// <summary>Handler of "OnSelectSkin": wears the payload's skin.</summary>
    public void ChangeSkin(OnSelectSkinParams select)
    {
        if (select is not null) ChangeSkin(select.id);
    }
}
