using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Physics;
using Hillguard.Framework;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// Builds the level's buildings from their data, the way an editor would lay them out: building sites
/// with their payment zones, bridges, towers, traps, barracks and hero-upgrade zones, each with its model, zone
/// marking and price label. The level builder calls <see cref="Create"/> once per entry of the level's
/// building list, in order, with one <see cref="LevelContext"/> for the whole level. Barracks are built
/// by <see cref="ArmyPrefab"/>.
/// </summary>
internal static class BuildingFactory
{
    /// <summary>Height of a zone's trigger volume, metres: it reaches the hero's body wherever it stands.</summary>
    public const float ZoneHeight = 3f;

    /// <summary>Height of a bridge's solid rails above its deck, metres: more than the hero steps over.</summary>
    public const float RailHeight = 1f;

    /// <summary>
    /// Builds one entry. Returns the building for sites, bridges, towers, traps, barracks, weapon pedestals
    /// and the dragon unlock (with its dragon, inactive); null for hero-upgrade zones (built here, they sell
    /// no building).
    /// </summary>
    /// <exception cref="ArgumentException">The entry's id was built before with this context, or the entry is of a kind this factory does not build.</exception>
    /// <exception cref="KeyNotFoundException">A site names a stair or chest point the context does not hold.</exception>
    public static IUpgradable? Create(BuildingData data, LevelContext ctx)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(ctx);
        if (ctx.Made.ContainsKey(data.Id)) throw new ArgumentException($"Building '{data.Id}' was already built for this level", nameof(data));
        ctx.Made[data.Id] = data;
        IUpgradable? built = data switch
        {
            PlaceData place => CreatePlace(place, ctx),
            BridgeData bridge => CreateBridge(bridge, ctx),
            TowerData tower => CreateTower(tower, ctx),
            TrapData trap => CreateTrap(trap, ctx),
            ArmyData army => ArmyPrefab.Create(army, ctx),
            UpgradeZoneData zone => CreateUpgradeZone(zone, ctx),
            NewWeaponData pedestal => CreatePedestal(pedestal, ctx),
            DragonUpgradeData dragon => CreateDragonUpgrade(dragon, ctx),
            _ => throw new ArgumentException($"Building '{data.Id}' is of a kind the factory cannot build: {data.GetType().Name}", nameof(data)),
        };
        if (built is not null) ctx.Built[data.Id] = built;
        Link(data, ctx);
        return built;
    }

    private static Place CreatePlace(PlaceData data, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        var siteColor = ctx.Palette?.Site ?? new Color(0.66f, 0.58f, 0.44f);
        var siteMaterial = BuildingModels.Of(siteColor, "Site");
        var obstacleMaterial = BuildingModels.Of(ctx.Palette?.Obstacle ?? new Color(0.5f, 0.36f, 0.22f), "Obstacle");

        var site = BuildingModels.Node(root.Transform, "Site");
        var place = site.AddComponent<Place>();
        var segments = new List<GameObject>();
        var effects = new List<ParticleEffect>();
        var ghost = BuildingModels.Node(root.Transform, "Ghost");
        var walkable = new List<int>();
        for (int i = 0; i < data.Segments.Count; i++)
        {
            var box = data.Segments[i];
            var segment = BuildingModels.Block(site.Transform, "Segment" + i, box, siteMaterial);
            // Built, the site is walked on (its chest point stands on it).
            BuildingModels.Floor(segment, box.Size);
            segment.SetActive(false);
            segments.Add(segment);
            var dust = BuildingModels.Burst(site.Transform, "Dust" + i, siteColor * 1.1f, 18, 3.5f, 0.5f);
            dust.Transform.Position = box.Center + new Vector3(0f, box.Size.Y / 2, 0f);
            effects.Add(dust);
            BuildingModels.Block(ghost.Transform, "Outline" + i, box, BuildingModels.Ghost);
            if (ctx.Grid is not null)
                walkable.Add(ctx.Grid.AddFlat(box.Center + new Vector3(0f, box.Size.Y / 2, 0f), new Vector2(box.Size.X, box.Size.Z), box.Rotation, walkable: false));
        }
        if (data.Segments.Count > 0)
        {
            // The outline explains itself: a caption on its part farthest from the payment zone, so it stays
            // clear of the zone's price floating above it; gone with the outline once the site is built.
            var far = data.Segments[0];
            foreach (var box in data.Segments)
                if (Vector3.DistanceSquared(box.Center, data.BuyAreaPlace.Position) > Vector3.DistanceSquared(far.Center, data.BuyAreaPlace.Position)) far = box;
            BuildingModels.Caption(ghost.Transform, BuildingModels.GhostCaption, far.Center + new Vector3(0f, far.Size.Y / 2 + 0.2f, 0f));
        }
        var obstacles = new List<GameObject>();
        var lifted = new List<int>();
        for (int i = 0; i < data.ForDisable.Count; i++)
        {
            var box = data.ForDisable[i];
            var obstacle = BuildingModels.Block(root.Transform, "Obstacle" + i, box, obstacleMaterial);
            // Solid as well as drawn: an open site's gap would let the hero walk off the hilltop.
            obstacle.AddComponent<Engine.Physics.BoxCollider>().Size = box.Size;
            obstacles.Add(obstacle);
            if (ctx.Grid is not null)
                lifted.Add(ctx.Grid.AddObstacle(box.Center, new Vector2(box.Size.X, box.Size.Z), box.Rotation, blocking: true));
        }

        var zone = PaymentZone(root.Transform, "BuyAreaPlace", data.BuyAreaPlace, place, data.ItsRight, ctx);
        var zone1 = data.BuyAreaPlace1 is null ? null : PaymentZone(root.Transform, "BuyAreaPlace1", data.BuyAreaPlace1, place, data.ItsRight, ctx);
        var stair = data.Stair is null ? null : Find(ctx.Stairs, data.Stair, "stair", data.Id);
        var chestPoint = data.ChestPoint is null ? null : Find(ctx.ChestPoints, data.ChestPoint, "chest point", data.Id);
        place.ConfigureSale(new SaleParts { MaxLevel = 0, StartPrice = 0, Sound = SimpleAudioData.From("build") });
        place.Configure(new PlaceParts
        {
            CoastAB = data.CoastAB,
            PayPerTic = data.PayPerTic,
            BuyAreaPlace = zone,
            BuyAreaPlace1 = zone1,
            Stair = stair?.GameObject,
            ChestPoint = chestPoint,
            ForEnable = segments,
            ForDisable = obstacles,
            EnableEffects = effects,
            Ghost = ghost,
            Grid = ctx.Grid,
            WalkableSurfaces = walkable,
            LiftedObstacles = lifted,
            SaveId = ctx.SaveSites ? data.Id : null,
            LegacySaveSlot = ctx.SaveSites ? SiteIndex(data, ctx) : null,
        });
        site.SetActive(false);
        return place;
    }

    // The site's index among the sites of its level, in the level file's order (this one was just added):
    // where saves from before the ids stored its payment.
    private static int SiteIndex(PlaceData data, LevelContext ctx)
    {
        int index = 0;
        foreach (var made in ctx.Made.Values)
            if (made is PlaceData && !ReferenceEquals(made, data)) index++;
        if (index >= SaveKeys.MaxPlaces) throw new ArgumentException($"Building site '{data.Id}' is site {index + 1} of its level; a level holds at most {SaveKeys.MaxPlaces}", nameof(data));
        return index;
    }

    private static BuyAreaPlace PaymentZone(Transform parent, string name, ZoneData data, Place place, bool itsRight, LevelContext ctx)
    {
        var root = BuildingModels.Node(parent, name);
        root.Transform.Position = data.Position;
        var (_, label) = BuildingModels.Marking(root.Transform, data.Radius, withRing: true, out var fill);
        var trigger = Trigger(root.Transform, data.Radius);
        var zone = trigger.AddComponent<BuyAreaPlace>();
        var reward = trigger.AddComponent<BuyAreaReward>();
        reward.Configure(new BuyAreaRewardParts { Popup = RewardPopup(root.Transform, reward), ScaleDuration = RewardPopupSeconds, ZoneRadius = data.Radius });
        zone.Configure(new BuyAreaPlaceParts
        {
            Place = place, ItsRight = itsRight, Text = label, Fill = fill, Reward = reward, Joystick = ctx.Joystick,
            RefuseSound = SimpleAudioData.From(GameSounds.Refuse, 0.6f),
        });
        WorldLabel.On(label.Transform.Parent!.GameObject.GetComponent<Canvas>()!);
        return zone;
    }

    /// <summary>Height over a payment zone of its rewarded offer, metres: above the hero's head and the price ring.</summary>
    public const float RewardPopupHeight = 7f;

    /// <summary>Metres per canvas unit of the rewarded offer: larger than the price labels', so its words read in a 720-pixel-high window.</summary>
    public const float RewardPopupScale = 0.0145f;

    /// <summary>Smallest the rewarded offer is drawn, screen-canvas units per canvas unit: its title stays above 18 pixels at 720 high.</summary>
    public const float RewardPopupMinScale = 0.85f;

    /// <summary>Seconds the rewarded offer takes to grow in or shrink away.</summary>
    public const float RewardPopupSeconds = 0.35f;

    // The rewarded offer over a payment zone, hidden: a world canvas (it faces the screen wherever the camera
    // is) with a line saying why and one button that both a click and a tap handed over by the joystick reach.
    private static GameObject RewardPopup(Transform zoneRoot, BuyAreaReward reward)
    {
        var canvas = UiBuilder.WorldCanvas("RewardPopup", zoneRoot, new Vector2(560f, 330f), RewardPopupScale);
        canvas.Transform.LocalPosition = new Vector3(0f, RewardPopupHeight, 0f);
        // Pinned at its bottom edge, which the offer keeps above the hero and the zone; over the HUD's badges.
        canvas.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        canvas.AboveScreen = true;
        // Raised clear of the hero it stands farther from the camera: never smaller than its words read.
        canvas.MinScreenScale = RewardPopupMinScale;
        var root = canvas.Transform;
        var window = UiBuilder.Panel(root, "Window", Content.Scenes.HudStyle.Window, 44f);
        window.OutlineWidth = 8f;
        window.OutlineColor = Content.Scenes.HudStyle.WindowEdge;
        window.RectTransform.Stretch();
        var title = UiBuilder.Label(window.Transform, "Title", "Out of coins", 58f, Content.Scenes.HudStyle.DarkText);
        title.RaycastTarget = false;
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(520f, 90f), new Vector2(0f, 26f));
        var button = UiBuilder.Button(window.Transform, "BuildButton", "BUILD NOW", Content.Scenes.HudStyle.Reward, Content.Scenes.HudStyle.Text, 64f, 34f);
        var image = button.GetComponent<Image>()!;
        image.OutlineWidth = 7f;
        image.OutlineColor = Content.Scenes.HudStyle.RewardEdge;
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(480f, 170f), new Vector2(0f, -30f));
        Content.Scenes.HudWidgets.AddIcon(button, GameSprites.Get(GameSprites.Ad), 100f);
        button.OnClick.AddListener(reward.ShowReward);
        button.GameObject.AddComponent<WorldUIRayReceiver>().action.AddListener(reward.ShowReward);
        // Esc and B put it away; it is no modal: the game goes on around it.
        Popup.On(canvas.GameObject, reward.HidePopup, () => reward.Shown).Modal = false;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static Bridge CreateBridge(BridgeData data, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.Deck.Center;
        root.Transform.Rotation = BuildingModels.Yaw(data.Deck.Rotation);
        var bridge = root.AddComponent<Bridge>();
        var deck = data.Deck;
        var material = BuildingModels.Of(ctx.Palette?.Bridge ?? new Color(0.55f, 0.37f, 0.2f), "Bridge");
        BuildingModels.Part(root.Transform, "Deck", Engine.Rendering.MeshPrimitives.Box(deck.Size), material, Vector3.Zero, shadow: false);
        BuildingModels.Floor(root, deck.Size);
        // Planks across the deck and a rail on each side.
        int planks = Math.Max(2, (int)(deck.Size.Z / 0.8f));
        var plank = Engine.Rendering.MeshPrimitives.Box(new Vector3(deck.Size.X * 1.04f, 0.06f, 0.5f));
        for (int i = 0; i < planks; i++)
            BuildingModels.Part(root.Transform, "Plank", plank, BuildingModels.Wood, new Vector3(0f, deck.Size.Y / 2 + 0.03f, -deck.Size.Z / 2 + deck.Size.Z * (i + 0.5f) / planks));
        var rail = Engine.Rendering.MeshPrimitives.Box(new Vector3(0.12f, 0.12f, deck.Size.Z));
        BuildingModels.Part(root.Transform, "RailLeft", rail, BuildingModels.Wood, new Vector3(-deck.Size.X / 2, deck.Size.Y / 2 + 0.6f, 0f));
        BuildingModels.Part(root.Transform, "RailRight", rail, BuildingModels.Wood, new Vector3(deck.Size.X / 2, deck.Size.Y / 2 + 0.6f, 0f));
        // The rails hold the hero on the deck: off its side it would land on the field below.
        foreach (float side in new[] { -1f, 1f })
        {
            var guard = BuildingModels.Node(root.Transform, side < 0f ? "RailLeftSolid" : "RailRightSolid", new Vector3(side * deck.Size.X / 2, deck.Size.Y / 2 + RailHeight / 2, 0f));
            guard.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.12f, RailHeight, deck.Size.Z);
        }
        var dustColor = new Color(0.8f, 0.72f, 0.58f, 0.9f);
        var left = BuildingModels.Burst(root.Transform, "DustLeft", dustColor, 16, 3f, 0.5f);
        left.Transform.LocalPosition = new Vector3(0f, 0f, -deck.Size.Z / 2);
        var right = BuildingModels.Burst(root.Transform, "DustRight", dustColor, 16, 3f, 0.5f);
        right.Transform.LocalPosition = new Vector3(0f, 0f, deck.Size.Z / 2);
        int surface = ctx.Grid?.AddFlat(deck.Center + new Vector3(0f, deck.Size.Y / 2, 0f), new Vector2(deck.Size.X, deck.Size.Z), deck.Rotation, walkable: false) ?? -1;
        bridge.ConfigureSale(new SaleParts { MaxLevel = 0, StartPrice = 0, Sound = SimpleAudioData.From("build") });
        bridge.Configure(new BridgeParts { FallLeft = left, FallRight = right, Grid = ctx.Grid, DeckSurface = surface });
        root.SetActive(false);
        return bridge;
    }

    private static Tower CreateTower(TowerData data, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.Position;
        root.Transform.Rotation = BuildingModels.Yaw(data.Rotation);
        root.Layer = GameLayers.Building;
        var tower = root.AddComponent<Tower>();
        var levels = new BuildingTowerModel.Level[data.MaxLevel];
        for (int i = 0; i < levels.Length; i++) levels[i] = BuildingTowerModel.Build(root.Transform, i + 1);
        var ghost = BuildingTowerModel.Ghost(root.Transform);
        var impact = BuildingModels.Burst(root.Transform, "Impact", new Color(1f, 0.6f, 0.2f), 22, 5f, 0.45f);
        var creating = BuildingModels.Burst(root.Transform, "Creating", new Color(1f, 0.9f, 0.5f), 24, 4f, 0.4f);
        creating.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var (zone, label) = SaleZone(data, ButtonType.Tower, tower, ctx);
        tower.ConfigureSale(Sale(data, zone, "upgrade"));
        tower.Configure(new TowerParts
        {
            Models = Array.ConvertAll(levels, l => l.Model),
            Platforms = Array.ConvertAll(levels, l => l.Platform),
            Barrels = Array.ConvertAll(levels, l => l.Barrel),
            Balls = Array.ConvertAll(levels, l => l.Ball),
            ShotParticles = Array.ConvertAll(levels, l => (ParticleEffect?)l.Muzzle),
            Animators = Array.ConvertAll(levels, l => (Animator?)l.Animator),
            DamageParticles = impact,
            CreatingParticles = creating,
            Text = label,
            ShotDelay = data.ShotDelay,
            Ghost = ghost,
            ShotSound = SimpleAudioData.From(GameSounds.Cannon, 0.8f, 0.06f, 3),
        });
        return tower;
    }

    private static Trap CreateTrap(TrapData data, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.Position;
        root.Transform.Rotation = BuildingModels.Yaw(data.Rotation);
        root.Layer = GameLayers.Building;
        var spikes = BuildingTrapModel.Build(root.Transform, data.TriggerRadius);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = data.TriggerRadius;
        var trap = root.AddComponent<Trap>();
        var ghost = BuildingTrapModel.Ghost(ctx.Parent, data.Position, data.Rotation, data.TriggerRadius);
        var (zone, label) = SaleZone(data, ButtonType.Trap, trap, ctx);
        trap.ConfigureSale(Sale(data, zone, "build"));
        trap.Configure(new TrapParts
        {
            Spikes = spikes,
            Text = label,
            Cooldown = data.Cooldown,
            Damage = data.Damage,
            CountHit = data.CountHit,
            Interval = data.Interval,
            Ghost = ghost,
            StrikeSound = SimpleAudioData.From(GameSounds.Spikes, 0.7f, 0.06f, 2),
        });
        root.SetActive(false);
        return trap;
    }

    private static IUpgradable? CreateUpgradeZone(UpgradeZoneData data, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.BuyArea.Position;
        var (animator, label) = BuildingModels.Marking(root.Transform, data.BuyArea.Radius, withRing: false, out _, ZoneIcon((ButtonType)data.ButtonType, null));
        label.Text = data.BuyArea.NameButton;
        var zone = Trigger(root.Transform, data.BuyArea.Radius).AddComponent<BuyArea>();
        zone.Configure(new BuyAreaParts { ButtonType = (ButtonType)data.ButtonType, Animator = animator, NameButton = data.BuyArea.NameButton });
        WorldLabel.On(label.Transform.Parent!.GameObject.GetComponent<Canvas>()!, zone, label.GameObject);
        return null;
    }

    private static NewWeapon CreatePedestal(NewWeaponData data, LevelContext ctx)
    {
        var type = (WeaponType)data.WeaponType;
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.Position;
        root.Transform.Rotation = BuildingModels.Yaw(data.Rotation);
        root.Layer = GameLayers.Building;
        var model = PedestalModel.Build(root.Transform, type);
        var pedestal = root.AddComponent<NewWeapon>();
        var (zone, label) = SaleZone(data, ButtonType.NewWeapon, pedestal, ctx);
        label.Text = type == WeaponType.Bow ? "Bow" : Hillguard.Players.MagicStick.DisplayName;
        var models = new GameObject?[2];
        models[(int)type] = model;
        var markings = new List<GameObject>(2) { label.Transform.Parent!.GameObject };
        if (zone.Transform.Parent!.Find("Marking") is { } marking) markings.Add(marking.GameObject);
        pedestal.ConfigureSale(Sale(data, zone, "upgrade"));
        pedestal.Configure(new NewWeaponParts { WeaponType = type, WeaponModels = models, Markings = markings });
        return pedestal;
    }

    private static DragonUpgrade CreateDragonUpgrade(DragonUpgradeData data, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.Position;
        root.Transform.Rotation = BuildingModels.Yaw(data.Rotation);
        root.Layer = GameLayers.Building;
        var egg = DragonNestModel.Build(root.Transform);
        var unlock = root.AddComponent<DragonUpgrade>();
        var dragon = DragonPrefab.Build(ctx.Parent, data.DragonStart, data.Damage, data.ShotDelay);
        var (zone, label) = SaleZone(data, ButtonType.Dragon, unlock, ctx);
        unlock.ConfigureSale(Sale(data, zone, "upgrade") with { StartPriceAB = data.StartPriceAB });
        unlock.Configure(new DragonUpgradeParts { DragonObject = dragon.GameObject, Egg = egg, Text = label });
        return unlock;
    }

    /// <summary>
    /// The icon a panel zone shows over its disc: the building's own sprite when its data names a known one,
    /// else the picture its panel shows (so zone and panel match); hero upgrades get the heart, arrow and star.
    /// </summary>
    internal static Sprite ZoneIcon(ButtonType type, string? sprite) =>
        (sprite is { Length: > 0 } ? GameSprites.TryGet(sprite) : null) ?? type switch
        {
            ButtonType.UpgradePlayer => GameSprites.Get(GameSprites.Heart),
            ButtonType.UpgradeArrow => GameSprites.Get(GameSprites.Arrow),
            ButtonType.UpgradeUnits => GameSprites.Get(GameSprites.Sword),
            _ => Hillguard.Content.Scenes.ButtonsControllerBuilderIcons.For(type),
        };

    /// <summary>The zone that sells a building, under its own root (so the building can hide it whole).</summary>
    internal static (BuyArea Zone, RichLabel Label) SaleZone(BuyableData data, ButtonType type, IUpgradable building, LevelContext ctx)
    {
        var root = BuildingModels.Node(ctx.Parent, data.Name + "Zone");
        root.Transform.Position = data.BuyArea.Position;
        var (animator, label) = BuildingModels.Marking(root.Transform, data.BuyArea.Radius, withRing: false, out _, ZoneIcon(type, data.Sprite));
        var zone = Trigger(root.Transform, data.BuyArea.Radius).AddComponent<BuyArea>();
        zone.Configure(new BuyAreaParts
        {
            ButtonType = type,
            Building = building,
            Animator = animator,
            NameButton = data.BuyArea.NameButton.Length > 0 ? data.BuyArea.NameButton : null,
        });
        WorldLabel.On(label.Transform.Parent!.GameObject.GetComponent<Canvas>()!, zone, label.GameObject);
        return (zone, label);
    }

    /// <summary>The sale of a building sold in a zone: its data's level, price, icon and text, with the named sound.</summary>
    internal static SaleParts Sale(BuyableData data, BuyArea zone, string sound) => new()
    {
        MaxLevel = data.MaxLevel,
        StartPrice = data.StartPrice,
        BuyArea = zone,
        Sprite = GameSprites.TryGet(data.Sprite),
        Sound = SimpleAudioData.From(sound),
        Word = data.Word,
    };

    private static GameObject Trigger(Transform root, float radius)
    {
        var go = BuildingModels.Node(root, "Zone");
        go.Layer = GameLayers.Building;
        var volume = go.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        volume.Height = MathF.Max(ZoneHeight, radius * 2f);
        volume.Center = new Vector3(0f, volume.Height / 2, 0f);
        return go;
    }

    private static T Find<T>(IReadOnlyDictionary<string, T> items, string id, string what, string owner) =>
        items.TryGetValue(id, out var found) ? found : throw new KeyNotFoundException($"Building '{owner}' names {what} '{id}', which the level does not hold");

    // Sites and bridges name each other by id; whichever is built second completes the link.
    private static void Link(BuildingData data, LevelContext ctx)
    {
        switch (data)
        {
            case PlaceData:
                foreach (var other in ctx.Made.Values)
                    if (other is BridgeData b && (b.Place1 == data.Id || b.Place2 == data.Id)) LinkBridge(b, ctx);
                break;
            case BridgeData b:
                LinkBridge(b, ctx);
                break;
        }
    }

    private static void LinkBridge(BridgeData data, LevelContext ctx)
    {
        if (ctx.Built.GetValueOrDefault(data.Id) is not Bridge bridge) return;
        var place1 = ctx.Built.GetValueOrDefault(data.Place1) as Place;
        var place2 = data.Place2 is null ? null : ctx.Built.GetValueOrDefault(data.Place2) as Place;
        // A bridge that needs a second site keeps waiting for it even before that site is built.
        bridge.SetPlaces(place1, place2, requiresPlace2: data.Place2 is not null);
        LinkSlots(place1, data.Place1, bridge, data.Id, ctx);
        if (data.Place2 is not null) LinkSlots(place2, data.Place2, bridge, data.Id, ctx);
    }

    private static void LinkSlots(Place? place, string placeId, Bridge bridge, string bridgeId, LevelContext ctx)
    {
        if (place is null || ctx.Made.GetValueOrDefault(placeId) is not PlaceData data) return;
        for (int slot = 0; slot < data.Bridges.Count; slot++)
            if (data.Bridges[slot] == bridgeId) place.SetBridge(slot, bridge);
    }
}
