using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;
using Hillguard.Level;

namespace Hillguard.Building;

/// <summary>
/// A building site: paid for by standing in its zone (<see cref="BuyAreaPlace"/>), it then raises its
/// segments one after another, removes its obstacles, opens its stair and chest point and asks its bridges
/// to drop in. It has no levels and no panel; it is an <see cref="IUpgradable"/> so the level saves and
/// restores it with the other buildings.
/// </summary>
public sealed class Place : IUpgradable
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
    private BuyAreaPlace? _buyAreaPlace;
    private BuyAreaPlace? _buyAreaPlace1;
    private Stair? _stair;
    private ChestSpot? _chestPoint;
    private GameObject? _ghost;
    private NavGrid? _grid;
    private int _coastAB = 1;
    private int _payPerTic = 1;

    /// <summary>Coins paid so far; starts at 0 and is not saved.</summary>
    public int CurrentPaid { get; private set; }

    /// <summary>The site is built.</summary>
    public new bool Enabled { get; private set; }

    /// <summary>Price of the site in coins.</summary>
    public int Coast => _coastAB;

    /// <summary>Coins taken per payment tick.</summary>
    public int PayPerTic => _payPerTic;

    /// <summary>The payment zone and the second one, when there is one.</summary>
    public BuyAreaPlace? Zone => _buyAreaPlace;

    public BuyAreaPlace? Zone1 => _buyAreaPlace1;

    /// <summary>The bridges asked to appear once built (`_bridge`, `_bridge2`, `_bridge3`).</summary>
    public ReadOnlySpan<Bridge?> Bridges => _bridges;

    /// <summary>
    /// Scene data: price and tick, the zones, the stair and chest point it opens, the rising segments with
    /// their landing effects, the obstacles it removes, the ghost shown until it is built, and the surfaces
    /// of the navigation grid that become walkable (and the obstacles that stop blocking) once it is built.
    /// </summary>
    public void Configure(int coastAB, int payPerTic, BuyAreaPlace buyAreaPlace, BuyAreaPlace? buyAreaPlace1,
        Stair? stair, ChestSpot? chestPoint, IEnumerable<GameObject> forEnable, IEnumerable<GameObject> forDisable,
        IEnumerable<ParticleEffect> enableEffects, GameObject? ghost = null,
        NavGrid? grid = null, IEnumerable<int>? walkableSurfaces = null, IEnumerable<int>? liftedObstacles = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(coastAB, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(payPerTic, 1);
        _coastAB = coastAB;
        _payPerTic = payPerTic;
        _buyAreaPlace = buyAreaPlace ?? throw new ArgumentNullException(nameof(buyAreaPlace));
        _buyAreaPlace1 = buyAreaPlace1;
        _stair = stair;
        _chestPoint = chestPoint;
        _forEnable.Clear();
        _forEnable.AddRange(forEnable);
        _forDisable.Clear();
        _forDisable.AddRange(forDisable);
        _enableEffects.Clear();
        _enableEffects.AddRange(enableEffects);
        _ghost = ghost;
        _grid = grid;
        _walkableSurfaces.Clear();
        if (walkableSurfaces is not null) _walkableSurfaces.AddRange(walkableSurfaces);
        _liftedObstacles.Clear();
        if (liftedObstacles is not null) _liftedObstacles.AddRange(liftedObstacles);
    }

    /// <summary>Links a bridge into slot 0, 1 or 2 (asked in that order once the site is built).</summary>
    public void SetBridge(int slot, Bridge? bridge)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _bridges.Length);
        _bridges[slot] = bridge;
    }

    public override void Init() { }

    public override void Upgrade() { }

    /// <summary>The price lives in the zones.</summary>
    public override int GetPrice() => 0;

    public override void Enable() { }

    /// <summary>Adds coins to what has been paid and refreshes the labels of both zones.</summary>
    public void Pay(int count)
    {
        CurrentPaid += count;
        _buyAreaPlace?.SetText();
        _buyAreaPlace1?.SetText();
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

    /// <summary>Restores a built site at level load: everything in place, no animation, no charge.</summary>
    public override void LoadEnable()
    {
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
        _ghost?.SetActive(false);
        _stair?.Enable();
        if (_chestPoint is not null) _chestPoint.Enabled = true;
        if (_grid is null) return;
        foreach (var id in _walkableSurfaces) _grid.SetWalkable(id, true);
        foreach (var id in _liftedObstacles) _grid.SetWalkable(id, true);
    }

    private void HideZones()
    {
        _buyAreaPlace?.HideForGood();
        _buyAreaPlace1?.HideForGood();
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
                if (_sound is not null && TovoFW.IsInitialized && TovoFW.fw!.audioManager is { } audio) audio.PlayAudio(_sound);
            }
            await WaitSeconds(SettleSeconds);
        }
        EnableBridge();
    }
}
