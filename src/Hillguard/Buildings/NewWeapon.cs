using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Catalogue;
using Hillguard.Players;

namespace Hillguard.Buildings;

/// <summary>
/// A weapon pedestal: shows one weapon in its zone and, when bought, equips it, persists the choice and
/// tells the hero to switch ("OnChangeWeapon"). The pedestal of the weapon in hand is switched off (zone
/// off, model and marking hidden); the other one offers the switch. Every purchase costs the base price,
/// also when switching back to a weapon bought before. It keeps no state of its own: the weapon in hand
/// decides, re-read on every "OnChangeWeapon". It restores itself from the persisted weapon keys, not
/// from the level's saved buildings.
/// </summary>
internal sealed class NewWeapon : IUpgradable
{
    private readonly Action<OnChangeWeaponParams> _enableModel;
    private NewWeaponParts? _parts;
    private bool _started;

    public NewWeapon() => _enableModel = EnableModel;

    /// <summary>The weapon this pedestal sells.</summary>
    public WeaponType WeaponType => _parts?.WeaponType ?? default;

    /// <summary>This pedestal's displayed model (the entry of its weapon type), or null.</summary>
    public GameObject? Model => _parts is { } parts && (int)parts.WeaponType < parts.WeaponModels.Count ? parts.WeaponModels[(int)parts.WeaponType] : null;

    /// <summary>True while the pedestal offers its weapon (its weapon is not in hand).</summary>
    public bool Offered => BuyArea is { Enabled: true };

    /// <summary>Scene data, set by the pedestal's builder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A weapon type outside the known ones.</exception>
    public void Configure(NewWeaponParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!Enum.IsDefined(parts.WeaponType)) throw new ArgumentOutOfRangeException(nameof(parts), parts.WeaponType, "Not a weapon type");
        _parts = parts;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        LoadWeapon();
        BuyArea?.SetName(WeaponType.ToString());
        EnableModel(null);
        TovoFW.CallbackSystem.Subscribe(WeaponEvents.OnChangeWeapon, _enableModel);
    }

    /// <summary>The pedestal counts as bought when its weapon's bought flag is stored as 1.</summary>
    public void LoadWeapon()
    {
        int flag = WeaponType == WeaponType.Bow ? Load.GetBowBuyed : Load.GetMagicStickBuyed;
        if (flag == 1) Buyed = true;
    }

    /// <summary>
    /// Switches the pedestal off while its weapon is in hand and offers it otherwise. The weapon in hand is
    /// the one an "OnChangeWeapon" switches to (those who raise it may store the key only afterwards),
    /// else the stored "EquipedWeapon".
    /// </summary>
    public void EnableModel(OnChangeWeaponParams? change)
    {
        var inHand = change?.WeaponType ?? (WeaponType)Load.GetEquipedWeapon;
        if (inHand == WeaponType)
        {
            BuyArea?.Disable();
            DisableModel();
            ShowMarkings(false);
            return;
        }
        Model?.SetActive(true);
        ShowMarkings(true);
        BuyArea?.Enable();
    }

    /// <summary>The purchase: equip and persist the weapon, tell the hero, switch this pedestal off.</summary>
    public override void Upgrade()
    {
        Save.EquipedWeapon((int)WeaponType);
        SaveWeapon();
        TovoFW.CallbackSystem.Invoke(WeaponEvents.OnChangeWeapon, new OnChangeWeaponParams(WeaponType));
        Buyed = true;
        BuyArea?.Disable();
        DisableModel();
    }

    public void SaveWeapon()
    {
        if (WeaponType == WeaponType.Bow) Save.BowBuyed();
        else Save.MagicStickBuyed();
    }

    public void DisableModel() => Model?.SetActive(false);

    private void ShowMarkings(bool on)
    {
        if (_parts is null) return;
        for (int i = 0; i < _parts.Markings.Count; i++) _parts.Markings[i].SetActive(on);
    }

    public override int GetPrice() => StartPrice;

    public override void Init() { }

    public override void Enable() { }

    /// <summary>A pedestal restores itself from the weapon keys; it is never in the saved building list.</summary>
    public override void LoadEnable() => throw new NotImplementedException("A weapon pedestal is not restored from the saved buildings");
}
