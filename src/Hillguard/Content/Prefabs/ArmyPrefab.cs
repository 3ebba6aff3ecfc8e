using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Buildings.Armies;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Content.Prefabs;


/// <summary>
/// Builds a barracks from its level data: the hut with its range sensor (a sphere of the data's radius
/// around it), the zone that sells it with its price label, and its four warriors standing inactive at
/// their home spots, each with its figure, navigation agent, contact sensor, health bar, effect and sound.
/// The warriors sit beside the hut under the level's parent, not under the hut.
/// </summary>
internal static class ArmyPrefab
{
    /// <summary>Height of a warrior's contact sensor above its feet, before the living scale.</summary>
    public const float ContactHeight = 0.55f;

    /// <summary>Height of a warrior's health bar above its feet, before the living scale.</summary>
    public const float HealthBarHeight = 1.3f;

    private static readonly Dictionary<Color, Material> DamageMaterials = new();

    public static Army Create(ArmyData data, LevelContext ctx)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(ctx);
        var type = (WarriorType)data.WarriorType;
        var tuning = (ctx.Warriors ?? GameContentCache.Get().Tuning.Warriors).ForType(data.WarriorType);
        var palette = PaletteOf(tuning, type);

        var root = BuildingModels.Node(ctx.Parent, data.Name);
        root.Transform.Position = data.Position;
        root.Transform.Rotation = BuildingModels.Yaw(data.Rotation);
        root.Layer = GameLayers.Building;
        ArmyHutModel.Build(root.Transform, type, palette.Cloth);

        var range = BuildingModels.Node(root.Transform, "RangeTrigger");
        range.Layer = GameLayers.Army;
        var volume = range.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = data.RangeRadius;
        var rangeTrigger = range.AddComponent<ShotTrigger>();

        var army = root.AddComponent<Army>();
        var (zone, label) = BuildingFactory.SaleZone(data, ButtonType.Army, army, ctx);
        var warriors = new List<Warrior>(data.HomeSpots.Count);
        var kit = new WarriorKit(ctx.Parent, army, type, tuning, palette, SimpleAudioData.From("swish"), data.Rotation);
        for (int i = 0; i < data.HomeSpots.Count; i++)
            warriors.Add(BuildWarrior(kit, data.Name + " " + type + " " + i, data.HomeSpots[i]));
        army.ConfigureSale(BuildingFactory.Sale(data, zone, "build"));
        army.Configure(new ArmyParts { Warriors = warriors, RangeTrigger = rangeTrigger, Text = label });
        return army;
    }

    private static ArmyWarriorModel.Palette PaletteOf(WarriorTuningData tuning, WarriorType type) => new(
        BuildingModels.Of(tuning.StandardColor, "Warrior Body"),
        BuildingModels.Of(tuning.ClothColor, type + " Cloth"),
        BuildingModels.Of(tuning.GoldColor, "Warrior Gold"),
        BuildingModels.Wood,
        BuildingModels.Spike);

    /// <summary>What every warrior of one barracks is built from: where, for whom, of which kind, its tuning, colours, sound and facing.</summary>
    private sealed record WarriorKit(Transform? Parent, Army Army, WarriorType Type, WarriorTuningData Tuning, ArmyWarriorModel.Palette Palette,
        IAudioData Sound, float Yaw);

    private static Warrior BuildWarrior(WarriorKit kit, string name, Vector3 home)
    {
        var go = BuildingModels.Node(kit.Parent, name);
        // Built inactive: a warrior starts dead and hidden until its barracks creates it.
        go.SetActive(false);
        go.Layer = GameLayers.Army;
        go.Transform.Position = home;
        go.Transform.Rotation = BuildingModels.Yaw(kit.Yaw);

        var parts = ArmyWarriorModel.Build(go.Transform, kit.Type, kit.Palette);
        var pose = new ProceduralPose { StrideLength = 0.75f, BobHeight = 0.03f };
        // A swordman's blow is a swing of the sword arm; an archer's the bow's recoil (the default).
        if (kit.Type == WarriorType.Swordman) pose.MapTrigger("Shot", PoseGesture.Strike);
        pose.SetPartsByName(go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.PoseDriver = pose;

        var agent = go.AddComponent<NavAgent>();
        agent.Speed = kit.Tuning.Speed;
        agent.Radius = 0.45f;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 540f;
        agent.StoppingDistance = 0.1f;

        var contact = BuildingModels.Node(go.Transform, "TakeDamageTrigger", new Vector3(0f, ContactHeight, 0f)).AddComponent<TakeDamageTrigger>();
        var bar = HealthBarPrefab.Build(go.Transform, HealthBarHeight, 80f);
        bar.Ally = true;
        var burst = BuildingModels.Burst(go.Transform, "CreateParticles", kit.Tuning.GoldColor.WithAlpha(0.9f), 16, 2.5f, 0.25f);
        burst.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        var warrior = go.AddComponent<Warrior>();
        warrior.Configure(new WarriorParts
        {
            Type = kit.Type,
            ParentArmy = kit.Army,
            Agent = agent,
            TakeDamageTrigger = contact,
            HealthBar = bar,
            CreateParticles = burst,
            Body = parts.Body,
            StandardColor = kit.Palette.Body,
            DamageColor = DamageMaterial(kit.Tuning.DamageColor),
            Animator = animator,
            Cloth = parts.Cloth,
            Gold = parts.Gold,
            Arrow = parts.Arrow,
            CreatingSound = kit.Sound,
            RangeToAttack = kit.Tuning.RangeToAttack,
            Damage = kit.Tuning.Damage,
            AttackDelay = kit.Tuning.AttackDelay,
            TakeDamageDelay = kit.Tuning.TakeDamageDelay,
        });
        return warrior;
    }

    // One flash material per colour for every warrior of every level, so flashing warriors still draw in one batch.
    private static Material DamageMaterial(Color color)
    {
        lock (DamageMaterials)
        {
            if (!DamageMaterials.TryGetValue(color, out var m)) DamageMaterials[color] = m = new Material(color, "Warrior Damage") { Emission = color * 0.3f };
            return m;
        }
    }
}
