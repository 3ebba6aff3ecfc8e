using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;
using Hillguard.Saves;

namespace Hillguard.Buildings;

/// <summary>
/// A building site: paid for by standing in its zone (<see cref="BuyAreaPlace"/>), it then raises its
/// segments one after another, removes its obstacles, opens its stair and chest point and asks its bridges
/// to drop in. It has no levels and no panel; it is an <see cref="IUpgradable"/> so the level saves and
/// restores it with the other buildings.
/// </summary>
internal sealed class Place : IUpgradable
{
    /// <summary>How far below its place a segment starts its rise, metres.</summary>
    public const float RiseDepth = 15f;

    public const float RiseSeconds = 0.5f;
    public const float LandSeconds = 0.3f;
    public const float SettleSeconds = 0.2f;

    private readonly List<GameObject> _forEnable = new();
    private readonly List<GameObject> _forDisable = new();
    private readonly List<ParticleEffect> _enableEffects = new();
    private readonly Bridge?[] _bridges = new Bridge?[3];
    private readonly List<int> _walkableSurfaces = new();
    private readonly List<int> _liftedObstacles = new();
    private PlaceParts? _parts;
    private string? _paidKey;

    /// <summary>
    /// Coins paid so far. Stored with every payment that leaves the site short of its price when the site has a
    /// save id, and read back when it is set up, so a partly paid site keeps its payment across a restart; a
    /// built site stores none.
    /// </summary>
    public int CurrentPaid { get; private set; }

    /// <summary>The site is built.</summary>
    public new bool Enabled { get; private set; }

    /// <summary>Price of the site in coins.</summary>
    public int Coast => _parts?.CoastAB ?? 1;

    /// <summary>Coins taken per payment tick.</summary>
    public int PayPerTic => _parts?.PayPerTic ?? 1;

    /// <summary>The payment zone and the second one, when there is one.</summary>
    public BuyAreaPlace? Zone => _parts?.BuyAreaPlace;

    public BuyAreaPlace? Zone1 => _parts?.BuyAreaPlace1;

    /// <summary>The bridges asked to appear once built (`_bridge`, `_bridge2`, `_bridge3`).</summary>
    public ReadOnlySpan<Bridge?> Bridges => _bridges;

    /// <summary>Scene data, set by the building factory.</summary>
    public void Configure(PlaceParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfLessThan(parts.CoastAB, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(parts.PayPerTic, 1);
        _parts = parts;
        _paidKey = parts.SaveId is { } id ? SaveKeys.PlacePaidFor(id) : null;
        _forEnable.Clear();
        _forEnable.AddRange(parts.ForEnable);
        _forDisable.Clear();
        _forDisable.AddRange(parts.ForDisable);
        _enableEffects.Clear();
        _enableEffects.AddRange(parts.EnableEffects);
        _walkableSurfaces.Clear();
        _walkableSurfaces.AddRange(parts.WalkableSurfaces);
        _liftedObstacles.Clear();
        _liftedObstacles.AddRange(parts.LiftedObstacles);
    }

    /// <summary>Links a bridge into slot 0, 1 or 2 (asked in that order once the site is built).</summary>
    public void SetBridge(int slot, Bridge? bridge)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _bridges.Length);
        _bridges[slot] = bridge;
    }

    /// <summary>The key what is paid into the site is stored under, or null when it is kept in memory only.</summary>
    public string? PaidKey => _paidKey;

    /// <summary>
    /// Reads back what was paid into the site before (nothing for a site without a save id), moving a payment
    /// stored by its position, as saves from before the ids have it, to the id's key.
    /// </summary>
    public override void Init()
    {
        if (_paidKey is null) return;
        if (_parts!.LegacySaveSlot is { } slot) Save.MoveLegacyPlacePaid(slot, _paidKey, Coast, PayPerTic);
        CurrentPaid = Load.GetPlacePaid(_paidKey, Coast, PayPerTic);
        Zone?.SetText();
        Zone1?.SetText();
    }

    public override void Upgrade() { }

    /// <summary>The price lives in the zones.</summary>
    public override int GetPrice() => 0;

    public override void Enable() { }

    /// <summary>Adds coins to what has been paid and refreshes the labels of both zones.</summary>
    public void Pay(int count)
    {
        CurrentPaid += count;
        // The tick that reaches the price builds the site at once, and a built site keeps no payment.
        if (_paidKey is not null && CurrentPaid < Coast) Save.PlacePaid(CurrentPaid, _paidKey);
        Zone?.SetText();
        Zone1?.SetText();
    }

    /// <summary>Builds the site now: opens what it opens, hides its zones and raises its segments.</summary>
    public void EnablePlace(bool itsRight)
    {
        if (Enabled) return;
        Open();
        EnableWithDelay(itsRight).Forget();
        HideZones();
        Buyed = true;
        RemoveObstacles();
    }

    /// <summary>
    /// Called once the level has stored the site as built: what was paid into it is deleted, after the
    /// buildings, so a crash in between loses no coins.
    /// </summary>
    public void ForgetPayment()
    {
        if (_paidKey is not null) Save.DeletePlacePaid(_paidKey, _parts!.LegacySaveSlot);
    }

    /// <summary>Restores a built site at level load: everything in place, no animation, no charge.</summary>
    public override void LoadEnable()
    {
        ForgetPayment();
        Open();
        foreach (var segment in _forEnable) segment.SetActive(true);
        HideZones();
        Buyed = true;
        RemoveObstacles();
        EnableBridge();
    }

    private void Open()
    {
        GameObject.SetActive(true);
        Enabled = true;
        _parts?.Ghost?.SetActive(false);
        _parts?.Stair?.SetActive(true);
        if (_parts?.ChestPoint is { } chestPoint) chestPoint.Enabled = true;
        if (_parts?.Grid is not { } grid) return;
        foreach (var id in _walkableSurfaces) grid.SetWalkable(id, true);
        foreach (var id in _liftedObstacles) grid.SetWalkable(id, true);
    }

    private void HideZones()
    {
        Zone?.HideForGood();
        Zone1?.HideForGood();
    }

    private void RemoveObstacles()
    {
        foreach (var obstacle in _forDisable) obstacle.SetActive(false);
    }

    private void EnableBridge()
    {
        foreach (var bridge in _bridges) bridge?.Enable();
    }

    // The segments drop out of sight, then rise back one after another; each landing plays its effect.
    // The waits are the site's own: its destruction (a scene unload) ends the rise.
    private async GameTask EnableWithDelay(bool itsRight)
    {
        await GameTask.SwitchToMainThread();
        int n = _forEnable.Count;
        var rest = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = _forEnable[i].Transform;
            rest[i] = t.Position;
            t.Position = rest[i] - new Vector3(0f, RiseDepth, 0f);
            _forEnable[i].SetActive(true);
        }
        for (int k = 0; k < n; k++)
        {
            int i = itsRight ? k : n - 1 - k;
            Tween.Move(_forEnable[i].Transform, rest[i], RiseSeconds).SetEase(Ease.OutExpo);
            await WaitSeconds(LandSeconds);
            if (i < _enableEffects.Count)
            {
                _enableEffects[i].Play();
                if (Sound is { } sound && TovoFW.IsInitialized && TovoFW.fw!.audioManager is { } audio) audio.PlayAudio(sound);
            }
            await WaitSeconds(SettleSeconds);
        }
        EnableBridge();
    }
}
