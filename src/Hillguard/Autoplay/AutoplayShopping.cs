using System.Globalization;
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Platform;
using Hillguard.Players;
using Hillguard.UI;

namespace Hillguard.Autoplay;

// The spender's shopping between waves, the pop-ups every policy passes, and the move to the next level.
internal sealed partial class AutoplayBot
{
    /// <summary>Longest shopping trip between two waves, seconds; then the next wave is started whatever is left.</summary>
    public const float ShoppingSeconds = 45f;

    /// <summary>Closer than this (metres, on the ground plane) to a zone's centre the hero stops and buys.</summary>
    public const float ArriveSlack = 0.4f;

    /// <summary>A zone not reached in this many seconds is given up until the next wave.</summary>
    public const float ReachSeconds = 10f;

    /// <summary>Standing in a zone this long without its panel opening, the hero steps out and back in.</summary>
    public const float PanelWaitSeconds = 1f;

    /// <summary>A press whose purchase has not shown after this many seconds is given up until the next wave.</summary>
    public const float ConfirmSeconds = 0.5f;

    /// <summary>The least the spender pays into a site at one visit (or what is left of its price, when less).</summary>
    public const int SiteInstalment = 150;

    /// <summary>A site's remaining price counts this much when the spender compares it with other offers: sites come early.</summary>
    public const float SiteWeight = 0.25f;

    private enum OfferKind
    {
        Site,
        Building,
        HeroUpgrade,
        Chest,
    }

    // One thing to buy: where to stand, what it costs and what shows that it was bought. A value, so that weighing
    // every offer each frame between waves builds nothing; its label is made only when a line names it.
    private readonly record struct Offer(OfferKind Kind, Vector3 Spot, int Price, OfferKey Key)
    {
        // The site's or the building's name (kept strings); upgrades and chests name themselves in Label.
        public string? Name { get; init; }
        public Place? Place { get; init; }
        public BuyAreaPlace? PayZone { get; init; }
        public IUpgradable? Building { get; init; }
        public BuyArea? Zone { get; init; }
        public UpgradeType Upgrade { get; init; } = UpgradeType.NoUpgrade;
        public int Slot { get; init; }
        public Chest? Chest { get; init; }

        public string Label => Kind switch
        {
            OfferKind.HeroUpgrade => Upgrade.ToString(),
            OfferKind.Chest => "chest " + Chest!.TypeChest,
            _ => Name!,
        };
    }

    // What a given-up offer is banned by: its zone or chest, or, for a hero upgrade, the upgrade wherever it is sold.
    private readonly record struct OfferKey(object? Target, UpgradeType Upgrade);

    private readonly List<string> _purchases = new();
    private readonly List<BuyArea> _zones = new();
    private readonly List<BuyAreaPlace> _payZones = new();
    private readonly List<Chest> _chests = new();
    private readonly List<ChestPopup> _chestPopups = new();
    private readonly HashSet<OfferKey> _banned = new(64);
    private Level? _shopLevel;
    private ButtonsController? _panels;
    private Offer? _target;
    private float _shopSeconds;
    private float _targetSeconds;
    private float _standSeconds;
    private int _stepOuts;
    private float _stepOutSeconds;
    private float _confirmSeconds = -1f;
    private int _levelBefore;
    private int _paidBefore = -1;
    private Vector3 _lastPosition;
    private float _stuckClock;
    private float _sidestepSeconds;
    private Vector2 _sidestep;
    private int _sideSign = 1;

    /// <summary>What the bot has bought, one entry a purchase ("Tower1 level 1 for 150"), oldest first.</summary>
    public IReadOnlyList<string> Purchases => _purchases;

    /// <summary>
    /// The spender between waves: picks the cheapest thing the wallet can pay for (a site, a building or its
    /// next level, a hero upgrade), walks into its zone with the keys, lets go of them and buys: a site by
    /// standing in its payment zone until it rises, the rest by pressing the panel's button. True while it is
    /// shopping (the next wave waits); false when nothing is left to buy or the trip took too long.
    /// </summary>
    private bool Shop(Level level, Player hero, float dt)
    {
        if (_shopLevel != level || _panels is null || !_panels.IsAlive) CollectZones(level);
        _shopSeconds += dt;
        if (_shopSeconds > ShoppingSeconds)
        {
            _target = null;
            return false;
        }
        var here = hero.Transform.Position;

        if (_target is { } pending && _confirmSeconds >= 0f)
        {
            _confirmSeconds += dt;
            Steer(Vector2.Zero);
            if (Bought(pending))
            {
                Record(pending);
                _target = null;
                _confirmSeconds = -1f;
            }
            else if (_confirmSeconds > ConfirmSeconds)
            {
                Give(pending, "the press bought nothing");
            }
            return true;
        }

        _target ??= Pick(here);
        if (_target is not { } target) return false;
        // A site paid off rises and hides its zone at once: bought, not withdrawn.
        if (target.Kind == OfferKind.Site && target.Place is { Enabled: true })
        {
            Record(target);
            _target = null;
            _paidBefore = -1;
            return true;
        }
        if (!StillOffered(target))
        {
            _target = null;
            return true;
        }

        if (_stepOutSeconds > 0f)
        {
            _stepOutSeconds -= dt;
            var away = Flat(here - target.Spot);
            Walk(away.LengthSquared() > 1e-4f ? away : new Vector2(1f, 0f), here, dt);
            return true;
        }

        var toSpot = Flat(target.Spot - here);
        if (toSpot.Length() > ArriveSlack)
        {
            _standSeconds = 0f;
            _targetSeconds += dt;
            if (_targetSeconds > ReachSeconds)
            {
                Give(target, "not reached");
                return true;
            }
            Walk(Toward(here, target.Spot, dt), here, dt);
            return true;
        }

        // In the zone: the stick let go, as a player does to pay.
        Steer(Vector2.Zero);
        _standSeconds += dt;
        switch (target.Kind)
        {
            case OfferKind.Site:
                var place = target.Place!;
                if (_paidBefore < 0) _paidBefore = place.CurrentPaid;
                if (_standSeconds > PanelWaitSeconds && target.PayZone is { Paying: false })
                {
                    if (place.CurrentPaid > _paidBefore)
                    {
                        // The wallet ran dry: what was paid stays in the site for the next visit.
                        Log.Info(string.Create(CultureInfo.InvariantCulture,
                            $"Autoplay: paid {place.CurrentPaid - _paidBefore} into {target.Label} ({place.CurrentPaid} of {place.Coast})"));
                        _banned.Add(target.Key);
                        _target = null;
                        _paidBefore = -1;
                        _breakPurchases++;
                    }
                    else
                    {
                        StepOut(target);
                    }
                }
                return true;
            case OfferKind.Chest:
                // Touching it opens its pop-up, which the pop-up pass handles.
                if (_standSeconds > PanelWaitSeconds) Give(target, "the chest did not open");
                return true;
            default:
                PressPanel(target);
                return true;
        }
    }

    /// <summary>A wave started: the trip ends, what was given up may be tried again after it.</summary>
    private void EndShopping()
    {
        _target = null;
        _paidBefore = -1;
        _banned.Clear();
        _shopSeconds = 0f;
        _confirmSeconds = -1f;
        _stepOutSeconds = 0f;
        _sidestepSeconds = 0f;
        _breakPurchases = 0;
    }

    private void PressPanel(Offer target)
    {
        if (_panels is null || target.Zone is null || !_panels.Panels.TryGetValue(target.Zone.ButtonType, out var panel)) return;
        bool ready = panel.IsOpen && IsSettled(panel.Transform)
            && (target.Kind != OfferKind.Building || ReferenceEquals(_panels.CurrentUpgradable, target.Building));
        if (!ready)
        {
            if (_standSeconds > PanelWaitSeconds) StepOut(target);
            return;
        }
        int slot = target.Kind == OfferKind.Building ? 1 : target.Slot;
        // An ad in place of the price: the coins no longer cover it.
        if (panel.ShowsAd(slot))
        {
            Give(target, "the panel offers an ad");
            return;
        }
        var control = target.Kind == OfferKind.Building ? panel.MainButton : panel.SlotButton(slot);
        if (control?.GetComponent<Button>() is not { } button) return;
        _levelBefore = LevelOf(target);
        if (TryPress(button)) _confirmSeconds = 0f;
    }

    // The hero is in the zone but its panel did not open (it was in there when the wave closed it): out and back in.
    private void StepOut(Offer target)
    {
        if (++_stepOuts > 2)
        {
            Give(target, "the zone did not open");
            return;
        }
        _standSeconds = 0f;
        _stepOutSeconds = 0.8f;
    }

    private void Give(Offer target, string why)
    {
        _paidBefore = -1;
        _banned.Add(target.Key);
        Log.Info($"Autoplay: gave up {target.Label} ({why})");
        _target = null;
        _confirmSeconds = -1f;
    }

    private void Record(Offer offer)
    {
        // A site is logged at its whole price: the visit that finished it may have paid only the rest.
        string entry = offer.Kind == OfferKind.Site
            ? string.Create(CultureInfo.InvariantCulture, $"{offer.Label} for {offer.Place!.Coast}")
            : string.Create(CultureInfo.InvariantCulture, $"{offer.Label} level {(offer.Building is { } b ? b.Level : LevelOf(offer))} for {offer.Price}");
        _purchases.Add(entry);
        Log.Info("Autoplay: bought " + entry);
        _targetSeconds = 0f;
        _standSeconds = 0f;
        _stepOuts = 0;
        _breakPurchases++;
    }

    private bool Bought(Offer offer) => offer.Kind switch
    {
        OfferKind.Site => offer.Place!.Enabled,
        _ => LevelOf(offer) != _levelBefore,
    };

    private static int LevelOf(Offer offer) => offer.Kind switch
    {
        OfferKind.HeroUpgrade => Upgrades.Instance?.GetLevel(offer.Upgrade) ?? 0,
        OfferKind.Building => LevelOrBought(offer.Building!),
        _ => 0,
    };

    // A building's progress: its level, and one more once bought (a bought building may keep level 0).
    private static int LevelOrBought(IUpgradable building) => building.Level + (building.Buyed ? 1 : 0);

    private static bool StillOffered(Offer offer) => offer.Kind switch
    {
        OfferKind.Site => offer.Place is { IsAlive: true, Enabled: false } && offer.PayZone is { IsAlive: true } z && z.GameObject.ActiveInHierarchy,
        OfferKind.Building => offer.Building is { IsAlive: true, IsMaxLevel: false } && ZoneOpen(offer.Zone),
        OfferKind.HeroUpgrade => Upgrades.Instance is { } u && !u.IsMaxLevel(offer.Upgrade) && ZoneOpen(offer.Zone),
        OfferKind.Chest => offer.Chest is { IsAlive: true, Showed: true } c && c.GameObject.ActiveInHierarchy,
        _ => false,
    };

    private static bool ZoneOpen(BuyArea? zone) => zone is { IsAlive: true, Enabled: true } && zone.GameObject.ActiveInHierarchy;

    /// <summary>The cheapest offer the wallet covers (the nearest of equal prices; sites weighed lighter but by the novice), or null.</summary>
    private Offer? Pick(Vector3 here)
    {
        _targetSeconds = 0f;
        _standSeconds = 0f;
        _stepOuts = 0;
        if (Money.Instance is not { } wallet) return null;
        int coins = wallet.CountCoins;
        Offer? best = null;
        float bestScore = float.PositiveInfinity;
        void Consider(in Offer offer)
        {
            // A site takes instalments: its zone is worth a visit once the wallet holds one.
            int needed = offer.Kind == OfferKind.Site ? Math.Min(offer.Price, SiteInstalment) : offer.Price;
            if (needed > coins || _banned.Contains(offer.Key) || !StillOffered(offer)) return;
            // The novice goes for the cheapest price it sees; the others put the sites first.
            float price = offer.Kind == OfferKind.Site && Policy != AutoplayPolicy.Novice ? offer.Price * SiteWeight : offer.Price;
            float score = price + Vector3.Distance(here, offer.Spot) * 0.01f;
            if (score < bestScore)
            {
                bestScore = score;
                best = offer;
            }
        }

        foreach (var zone in _payZones)
        {
            if (zone.Place is not { } place) continue;
            // The site's own object is named "Site"; its root carries the level's name for it.
            string name = place.Transform.Parent?.GameObject.Name ?? place.Name;
            Consider(new Offer(OfferKind.Site, zone.Transform.Position, place.Coast - place.CurrentPaid, new OfferKey(zone, UpgradeType.NoUpgrade)) { Name = name, Place = place, PayZone = zone });
        }
        bool barracks = false;
        foreach (var zone in _zones)
            if (zone.Building is Hillguard.Buildings.Armies.Army { Buyed: true }) barracks = true;
        var upgrades = Upgrades.Instance;
        foreach (var zone in _zones)
        {
            if (zone.Building is { } building)
            {
                if (building.IsMaxLevel || building is Bridge) continue;
                Consider(new Offer(OfferKind.Building, zone.Transform.Position, building.GetPrice(), new OfferKey(zone, UpgradeType.NoUpgrade)) { Name = building.Name, Building = building, Zone = zone });
                continue;
            }
            if (upgrades is null) continue;
            var panel = PanelOf(zone.ButtonType);
            for (int slot = 1; slot <= ButtonPanel.SlotsOf(panel); slot++)
            {
                var type = ButtonPanel.SlotUpgrade(panel, slot);
                if (type == UpgradeType.NoUpgrade || upgrades.IsMaxLevel(type)) continue;
                // The warriors' upgrades wait for a barracks to have warriors to better.
                if (panel == PanelType.Units && !barracks) continue;
                Consider(new Offer(OfferKind.HeroUpgrade, zone.Transform.Position, upgrades.GetPrice(type), new OfferKey(null, type))
                {
                    Zone = zone, Upgrade = type, Slot = slot,
                });
            }
        }
        if (Ads)
            foreach (var chest in _chests)
                Consider(new Offer(OfferKind.Chest, chest.Transform.Position, 0, new OfferKey(chest, UpgradeType.NoUpgrade)) { Chest = chest });
        return best;
    }

    private static PanelType PanelOf(ButtonType type) => type switch
    {
        ButtonType.UpgradePlayer => PanelType.Player,
        ButtonType.UpgradeArrow => PanelType.Arrows,
        ButtonType.UpgradeSkills => PanelType.Skills,
        ButtonType.UpgradeUnits => PanelType.Units,
        _ => PanelType.NoUpgrade,
    };

    // Walks along a heading; a hero that has not moved for a while (a wall, a rock) sidesteps for a moment.
    private void Walk(Vector2 heading, Vector3 here, float dt)
    {
        if (_sidestepSeconds > 0f)
        {
            _sidestepSeconds -= dt;
            Steer(_sidestep);
            return;
        }
        _stuckClock += dt;
        if (_stuckClock >= 0.6f)
        {
            if (Vector3.Distance(here, _lastPosition) < 0.25f)
            {
                _sideSign = -_sideSign;
                var d = Vector2.Normalize(heading);
                _sidestep = new Vector2(-d.Y, d.X) * _sideSign;
                _sidestepSeconds = 0.5f;
            }
            _lastPosition = here;
            _stuckClock = 0f;
        }
        Steer(heading);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void CollectZones(Level level)
    {
        _shopLevel = level;
        _target = null;
        _banned.Clear();
        _zones.Clear();
        _payZones.Clear();
        _chests.Clear();
        level.GameObject.GetComponentsInChildren(_zones, includeInactive: true);
        level.GameObject.GetComponentsInChildren(_payZones, includeInactive: true);
        level.GameObject.GetComponentsInChildren(_chests, includeInactive: true);
        _panels = _hud?.GetComponentInChildren<ButtonsController>(includeInactive: true);
        _chestPopups.Clear();
        _hud?.GameObject.GetComponentsInChildren(_chestPopups, includeInactive: true);
    }

    /// <summary>
    /// Pop-ups over the game: an open chest offer is taken with an ad when ads are allowed, else closed; a
    /// rewarded ad being shown (ads allowed) is closed once its reward is earned. True while one is in the way.
    /// </summary>
    private bool PassPopups()
    {
        if (Ads && World.Current.Get<MediationSdk>()?.Overlay is { Visible: true } overlay)
        {
            Steer(Vector2.Zero);
            if (overlay.RewardEarned && overlay.CloseButton is { } close && TryPress(close)) Log.Info("Autoplay: close the ad");
            return true;
        }
        if (_chestPopups.Count == 0) _hud?.GameObject.GetComponentsInChildren(_chestPopups, includeInactive: true);
        foreach (var popup in _chestPopups)
        {
            if (!popup.IsAlive || !popup.IsOpen || !popup.GameObject.ActiveSelf || popup.ScalePanel is not { } panel) continue;
            Steer(Vector2.Zero);
            if (!IsSettled(panel.Transform)) return true;
            var name = Ads ? "GetButton" : "CloseButton";
            if (panel.Transform.Find(name)?.GameObject.GetComponent<Button>() is { } button && TryPress(button))
                Log.Info(Ads ? $"Autoplay: watch an ad for the chest ({popup.TypeChest})" : $"Autoplay: close the chest ({popup.TypeChest})");
            return true;
        }
        return false;
    }

    /// <summary>Once every wave of the level is won and the next-level button stands in place, presses it. True while it does.</summary>
    private bool PressNextLevel(Level level)
    {
        if (_hud is null || level.CurrentWaveCounter < level.Waves.Count) return false;
        var next = _hud.NextLevelButton;
        if (!next.Visible || !next.IsActiveAndEnabled) return false;
        if (Vector3.DistanceSquared(next.Transform.Position, next.StartPos) > 1f) return true;
        if (next.GetComponent<Button>() is { } button && TryPress(button)) Log.Info($"Autoplay: next level after wave {level.CurrentWaveCounter}");
        return true;
    }
}
