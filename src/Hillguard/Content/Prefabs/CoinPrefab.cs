using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The coin pickup: a thick gold disc standing on its rim with a raised face, turning slowly in flight and lying flat
/// where it lands (so it never hides what stands behind it), with a few rising sparkles as its trail. The pickup's root is scaled to
/// <see cref="Coin.StandardScale"/> by the coin, so the model is built in units of about a third of a metre.
/// </summary>
internal static class CoinPrefab
{
    public const string Name = "Coin";

    /// <summary>Radius of the pickup's trigger in the model's units (about 0.36 m at the standard scale).</summary>
    public const float TriggerRadius = 1.2f;

    // On the ground the coin lies flat on its face at four fifths of its size: its centre half the face's thickness up.
    private const float LyingScale = 0.8f;

    // The disc's centre sits above the pickup's origin so that its rim rests on the ground where it lands.
    private static readonly Vector3 ModelOffset = new(0f, 1.15f, 0f);

    /// <summary>The coin template for the wallet's pool; <paramref name="sound"/> plays when it is collected.</summary>
    public static Prefab Create(CoinTuningData tuning, IAudioData? sound)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var model = CoinModel.For(tuning.CoinColor);
        var lying = (90f, LyingScale, CoinModel.FaceThickness / 2f * LyingScale);
        return new Prefab(Name, go => Build(go, TypeCoin.Coin, tuning, tuning.CoinColor, sound, model, lying));
    }

    /// <summary>
    /// Shared by the coin and the gem: trigger, model under a spinner, trail, then the pickup itself. <paramref name="lying"/>
    /// is the model's pose on the ground: its tilt in degrees, its scale and the height of its centre in model units.
    /// </summary>
    internal static void Build(GameObject go, TypeCoin type, CoinTuningData tuning, Color color, IAudioData? sound, Action<GameObject> model,
        (float Tilt, float Scale, float Lift) lying)
    {
        go.Layer = GameLayers.Coin;
        go.Transform.LocalScale = new Vector3(0.3f);

        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;

        var body = new GameObject("Model");
        body.Transform.SetParent(go.Transform, false);
        body.Transform.LocalPosition = ModelOffset;
        model(body);
        var spinner = body.AddComponent<CoinSpinner>();
        spinner.LyingTilt = lying.Tilt;
        spinner.LyingScale = lying.Scale;
        spinner.LyingLift = lying.Lift;

        var trail = new GameObject("Trail");
        trail.Transform.SetParent(go.Transform, false);
        trail.Transform.LocalPosition = ModelOffset;
        AddSparkles(trail, color);

        go.AddComponent<Coin>().Configure(new CoinParts { Type = type, Curve = tuning, Trail = trail, Sound = sound });
    }

    // A thin stream of small sparks that drift up and fade: it marks where pickups lie and streaks behind them in flight.
    private static void AddSparkles(GameObject trail, Color color)
    {
        var sparks = trail.AddComponent<ParticleEffect>();
        sparks.MaxParticles = 8;
        sparks.Looping = true;
        sparks.PlayOnEnable = true;
        sparks.Duration = 1f;
        sparks.BurstCount = 1;
        sparks.EmissionRate = 7f;
        sparks.StartSpeed = 0.6f;
        sparks.SpeedJitter = 0.5f;
        sparks.Lifetime = 0.6f;
        sparks.LifetimeJitter = 0.3f;
        sparks.StartSize = 0.14f;
        sparks.EndSize = 0.02f;
        sparks.StartColor = Color.Lerp(color, Color.White, 0.45f);
        sparks.EndColor = color.WithAlpha(0f);
        sparks.Gravity = -0.8f;
        sparks.SpreadAngle = 60f;
        sparks.EmitRadius = 0.12f;
    }
}
