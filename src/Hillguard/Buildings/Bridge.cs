using System.Numerics;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Buildings;

/// <summary>
/// A bridge between building sites. It is never sold: once the sites it joins are built it drops into
/// place from above, raising dust at both ends. It is restored through its sites, not the saved list.
/// </summary>
internal sealed class Bridge : IUpgradable
{
    /// <summary>Height above its resting place from which the bridge drops, metres.</summary>
    public const float DropHeight = 15f;

    public const float DropSeconds = 0.6f;

    private BridgeParts _parts = new();
    private Place? _place1;
    private Place? _place2;
    private bool _requiresPlace2;
    private Vector3 _startPosition;
    private bool _shown;

    /// <summary>The bridge has dropped in (or is dropping).</summary>
    public bool Shown => _shown;

    public Place? Place1 => _place1;

    public Place? Place2 => _place2;

    /// <summary>Scene data: the landing dust and, when the level has a grid, the deck's surface on it.</summary>
    public void Configure(BridgeParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>
    /// Scene data: the sites it joins. With <paramref name="requiresPlace2"/> the bridge waits for a second
    /// site even while <paramref name="place2"/> is not known yet; by default it needs one when one is given.
    /// </summary>
    public void SetPlaces(Place? place1, Place? place2, bool? requiresPlace2 = null)
    {
        _place1 = place1;
        _place2 = place2;
        _requiresPlace2 = requiresPlace2 ?? place2 is not null;
    }

    public override void Init() { }

    /// <summary>A bridge has no zone and is never sold.</summary>
    public override void Upgrade() => throw new NotImplementedException("A bridge is not sold");

    /// <summary>A bridge has no zone and is never sold.</summary>
    public override int GetPrice() => throw new NotImplementedException("A bridge is not sold");

    /// <summary>Drops the bridge in when every site it joins is built; otherwise nothing.</summary>
    public override void Enable()
    {
        if (_shown) return;
        if (_place1 is null || !_place1.Enabled) return;
        if (_requiresPlace2 && (_place2 is null || !_place2.Enabled)) return;
        _shown = true;
        GameObject.SetActive(true);
        _startPosition = Transform.Position;
        Transform.Position = _startPosition + new Vector3(0f, DropHeight, 0f);
        Tween.Move(Transform, _startPosition, DropSeconds).SetEase(Ease.InExpo).OnComplete(Fall);
        if (_parts.Grid is { } grid && _parts.DeckSurface >= 0) grid.SetWalkable(_parts.DeckSurface, true);
    }

    public override void LoadEnable() => Enable();

    private void Fall()
    {
        _parts.FallLeft?.Play();
        _parts.FallRight?.Play();
        if (Sound is { } sound && TovoFW.IsInitialized && TovoFW.fw!.audioManager is { } audio) audio.PlayAudio(sound);
    }
}
