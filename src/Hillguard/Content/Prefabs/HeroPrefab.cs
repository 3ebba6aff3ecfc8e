using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Players.Weapons;
using Hillguard.Enemies;
using Hillguard.Engine.UI.Layout;
using Hillguard.Economy;
using static Hillguard.Content.Prefabs.HeroParts;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The hero as the level places it: the character capsule and the hero's components on the root (layer
/// "Player", tag "Player"), the coin pickup volume ("RangeCoin"), the range sensor, the contact sensor,
/// the health bar, the gold and upgrade effects, and the seven skins, each a posed figure with its own
/// animation controller and its own bow and magic stick.
/// </summary>
internal static class HeroPrefab
{
    public const string Name = "Hero";
    public const string RangeCoinName = "RangeCoin";
    public const string ShotTriggerName = "ShotTrigger";
    public const string DamageTriggerName = "DamageTrigger";
    public const string HealthBarName = "HealthBar";
    public const float BodyCentre = 0.9f;
    public const float HealthBarHeight = 2.45f;

    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Upgrade = new(0.45f, 1f, 0.55f);

    /// <summary>The hero template from the tuning file; projectile templates are made once here and shared by every skin.</summary>
    public static Prefab Create(TuningFile tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var weapons = new[]
        {
            WeaponParameters.From(tuning.Weapons.Bow, BulletFor(tuning.Weapons.Bow)),
            WeaponParameters.From(tuning.Weapons.MagicStick, BulletFor(tuning.Weapons.MagicStick)),
        };
        var palettes = new HeroModel.Palette[tuning.Skins.Count];
        for (int i = 0; i < palettes.Length; i++) palettes[i] = HeroModel.Palette.From(tuning.Skins[i]);
        var damage = new Material(tuning.Skins[0].DamageColor, "Hero Damage") { Emission = tuning.Skins[0].DamageColor * 0.35f };
        return new Prefab(Name, go => Build(go, tuning, weapons, palettes, damage));
    }

    /// <summary>The projectile template a weapon's entry names; a bolt bursts for that weapon's effect duration.</summary>
    private static Prefab BulletFor(WeaponParametersData weapon) => weapon.Bullet switch
    {
        WeaponParametersData.Arrow => ArrowPrefab.Create(),
        WeaponParametersData.MagicBolt => MagicBoltPrefab.Create(weapon.EffectDuration),
        _ => throw new ArgumentException($"no projectile template '{weapon.Bullet}'", nameof(weapon)),
    };

    private static void Build(GameObject go, TuningFile tuning, WeaponParameters[] weapons, HeroModel.Palette[] palettes, Material damage)
    {
        var hero = tuning.Hero;
        go.Layer = GameLayers.Player;
        go.Tag = GameTags.Player;
        var t = go.Transform;

        var capsule = go.AddComponent<CharacterController>();
        capsule.Radius = hero.Radius;
        capsule.Height = hero.Height;
        // The controller keeps its skin of air under the capsule: raised by it, the hero's feet (its
        // position) rest exactly on the floor.
        capsule.Center = new Vector3(0f, hero.Height / 2f + capsule.SkinWidth, 0f);
        // Enemies crowd round the hero rather than shove it: a wave pressing on it would otherwise push it
        // off the hill and, in time, off the edge of the world.
        capsule.CollisionMask = ~(Layers.Mask(GameLayers.Enemy) | Layers.Mask(GameLayers.EnemyParent) | Layers.Mask(GameLayers.EnemyRB));

        var rangeCoin = Node(t, RangeCoinName, new Vector3(0f, BodyCentre, 0f));
        rangeCoin.Tag = GameTags.RangeCoin;
        var pickup = rangeCoin.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = hero.PickupRadius;

        var sensor = Node(t, ShotTriggerName, new Vector3(0f, BodyCentre, 0f));
        var range = sensor.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        range.Radius = hero.ShotRange;
        var shotTrigger = sensor.AddComponent<ShotTrigger>();

        var contact = Node(t, DamageTriggerName, new Vector3(0f, BodyCentre, 0f)).AddComponent<TakeDamageTrigger>();
        var healthBar = BuildHealthBar(t);
        var gold = Effect(t, "GoldParticles", Gold, 10);
        var upgrade = Effect(t, "UpgradeParticles", Upgrade, 28);

        // The shooter updates before the mover, so the mover aims at this frame's targets.
        var shooting = go.AddComponent<PlayerShooting>();
        shooting.Configure(new PlayerShootingParts { ShotTrigger = shotTrigger });
        var animation = go.AddComponent<PlayerAnimation>();
        var moving = go.AddComponent<PlayerMoving>();
        moving.Configure(new PlayerMovingParts
        {
            CharacterController = capsule,
            PlayerAnimation = animation,
            PlayerShooting = shooting,
            BaseSpeed = hero.BaseSpeed,
            Multiplier = hero.SpeedPerLevel,
        });

        var skins = go.AddComponent<Skins>();
        var list = new List<Skin>(palettes.Length);
        var bodies = new List<MeshRenderer>();
        var sounds = new IAudioData?[] { Frequent(GameSounds.Shot, 0.6f), Frequent(GameSounds.Magic, 0.6f) };
        for (int i = 0; i < palettes.Length; i++)
            list.Add(BuildSkin(t, i, tuning.Skins[i].Name, palettes[i], bodies, animation, weapons, sounds));
        skins.Configure(list);
        // A hero behind a roof or a tower still shows, as a flat silhouette through what covers it.
        var parts = new List<MeshRenderer>();
        go.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts) part.SeenThrough = true;

        go.AddComponent<Player>().Configure(new PlayerParts
        {
            Skins = skins,
            PlayerMoving = moving,
            PlayerShooting = shooting,
            PlayerAnimation = animation,
            TakeDamageTrigger = contact,
            HealthBar = healthBar,
            BodyRenderers = bodies,
            DamageColor = damage,
            GoldParticles = gold,
            UpgradeParticles = upgrade,
            DeathSound = Sound(GameSounds.Death),
            HitSound = Frequent(GameSounds.Hurt, 0.8f),
            DamageDelay = hero.DamageDelay,
            BaseHealth = hero.BaseHealth,
            TakeAllCoins = static complete => Money.Instance?.TakeAllCoins(complete),
        });
    }

    private static Skin BuildSkin(Transform hero, int index, string name, HeroModel.Palette palette, List<MeshRenderer> bodies,
        PlayerAnimation animation, WeaponParameters[] weapons, IAudioData?[] sounds)
    {
        var go = Node(hero, "Skin" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name);
        var hand = HeroModel.Build(go.Transform, index, palette, bodies);
        var (bow, bowStart) = HeroWeaponModel.Bow(hand);
        var (stick, stickStart) = HeroWeaponModel.Stick(hand);
        stick.SetActive(false);
        foreach (var model in new[] { bow, stick })
        {
            var modelAnimator = model.AddComponent<Animator>();
            model.AddComponent<WeaponAnimation>().Configure(modelAnimator);
        }

        var animator = go.AddComponent<Animator>();
        animator.PoseDriver = new ProceduralPose().SetPartsByName(go.Transform);

        var weapon = go.AddComponent<Weapon>();
        weapon.Configure(new WeaponParts { PlayerAnimation = animation, Parameters = weapons, Models = [bow, stick], Starts = [bowStart, stickStart], Sounds = sounds });

        var skin = go.AddComponent<Skin>();
        skin.Configure(animator, weapon);
        // Only the worn skin is shown; the skin set switches them.
        go.SetActive(index == 0);
        return skin;
    }

    private static HealthBar BuildHealthBar(Transform hero)
    {
        var canvas = UiBuilder.WorldCanvas(HealthBarName, hero, new Vector2(120f, 18f), 0.01f);
        canvas.Transform.LocalPosition = new Vector3(0f, HealthBarHeight, 0f);
        var slider = UiBuilder.Slider(canvas.Transform, "Slider", new Color(0.12f, 0.12f, 0.12f, 0.85f), new Color(0.35f, 0.85f, 0.3f), false, 6f, 3f);
        slider.GetComponent<RectTransform>()!.Stretch();
        var bar = canvas.GameObject.AddComponent<HealthBar>();
        bar.Configure(slider);
        bar.Ally = true;
        return bar;
    }

    private static ParticleEffect Effect(Transform hero, string name, Color color, int burst)
    {
        var effect = Node(hero, name, new Vector3(0f, BodyCentre, 0f)).AddComponent<ParticleEffect>();
        effect.Duration = 0.6f;
        effect.MaxParticles = burst + 4;
        effect.BurstCount = burst;
        effect.StartSpeed = 2.5f;
        effect.Lifetime = 0.6f;
        effect.StartSize = 0.16f;
        effect.EndSize = 0.03f;
        effect.StartColor = color;
        effect.EndColor = color.WithAlpha(0f);
        effect.Gravity = -1.5f;
        effect.SpreadAngle = 70f;
        effect.EmitRadius = 0.4f;
        return effect;
    }

    private static SimpleAudioData? Sound(string name) =>
        World.HasCurrent ? SimpleAudioData.From(name) : null;

    private static SimpleAudioData? Frequent(string name, float volume) =>
        World.HasCurrent ? SimpleAudioData.Frequent(name, volume) : null;
}
