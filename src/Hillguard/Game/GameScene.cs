/*
 * Assembles the playable scene in one pass, creating each object before the ones that need it.
 * Build makes the camera and light first, then the upgrades, HUD, wallet, levels and ad facade,
 * passing references along in Configure calls. The HUD comes before the wallet, which takes its
 * text fields, and is connected to the level manager only once that exists. Nothing here calls
 * Init; that is left to the root, activated as the last step.
 */
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Players;
using Hillguard.Players.Cameras;
using Hillguard.Content.Scenes;

namespace Hillguard.Game;

/// <summary>
/// The game scene. Objects of the game are created and wired here first; the <see cref="GameManager"/>
/// root comes last and its start-up initialises them in order.
/// </summary>
internal static class GameScene
{
    public const string RootName = "GameManager";
    public const string CameraName = "Main Camera";
    public const float CameraFieldOfView = 50f;

    public static void Build(Scene scene)
    {
        var content = GameContentCache.Get();

        var camera = BuildCamera(content);

        var upgrades = new GameObject("Upgrades").AddComponent<Upgrades>();
        upgrades.Configure(SimpleAudioData.From("upgrade"));

        var hud = HudBuilder.Build();
        var uiManager = hud.UiManager;

        var money = new GameObject("Money").AddComponent<Money>();
        money.Configure(new MoneyParts
        {
            Coin = CoinPrefab.Create(content.Tuning.Coin, SimpleAudioData.Frequent(GameSounds.Coin, 0.5f)),
            Crystal = GemPrefab.Create(content.Tuning.Coin, SimpleAudioData.Frequent(GameSounds.Coin, 0.5f)),
            CoinsText = hud.CoinsText,
            CrystalText = hud.CrystalsText,
        });

        var skinManager = new GameObject("SkinManager").AddComponent<SkinManager>();
        var levels = new List<Prefab>(content.Levels.Count);
        var hero = HeroPrefab.Create(content.Tuning);
        // The list position doubles as the level's index, so levels keep the order of the content.
        // All of them share the one hero prefab.
        for (int i = 0; i < content.Levels.Count; i++) levels.Add(LevelPrefab.Create(content.Levels[i], i, hero));
        var levelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
        levelManager.Configure(new LevelManagerParts
        {
            Levels = levels, SkinManager = skinManager, Camera = camera, CompleteSound = SimpleAudioData.From(GameSounds.Fanfare, 0.8f),
        });

        var adShower = new GameObject("MarovexAd").AddComponent<MarovexAd>();
        new GameObject("Music").AddComponent<MusicDirector>();
        HudBuilder.Connect(hud, levelManager);

        var root = new GameObject(RootName);
        // The root stays inactive until Configure has run, because its Awake calls Initialize.
        // That method sets its done flag first and skips null parts, so waking early would
        // silently start none of them, with no second try.
        root.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        manager.Configure(new GameManagerParts
        {
            AdShower = adShower,
            Upgrades = upgrades,
            Money = money,
            UiManager = uiManager,
            LevelManager = levelManager,
        });
        root.SetActive(true);
    }

    /// <summary>The fixed game camera (the level manager points it at the hero), the sun and the sky.</summary>
    private static Transform BuildCamera(GameContent content)
    {
        // The first level's palette colours the sky here, so the content must hold at least one
        // level.
        var sky = content.Levels[0].Palette.Sky;
        var lighting = Lighting.Current;
        // Moves the palette colour 35% of the way to blue: a red channel of 0.65 becomes 0.65 +
        // 0.35 * (0.25 - 0.65) = 0.51.
        lighting.SkyTop = Color.Lerp(sky, new Color(0.25f, 0.5f, 0.9f), 0.35f);
        lighting.SkyBottom = Color.Lerp(sky, Color.White, 0.45f);
        lighting.FogEnabled = true;
        // Matches the lower sky, so distant objects fade into the horizon; SkyBottom must be set
        // first.
        lighting.FogColor = lighting.SkyBottom;
        lighting.FogStart = 45f;
        lighting.FogEnd = 110f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathf.Euler(52f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        var go = new GameObject(CameraName) { Tag = Tags.MainCamera };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        go.Transform.Position = LevelManager.CameraPosition(Vector3.Zero);
        // Aiming depends on where the camera stands, so the position is set first.
        go.Transform.LookAt(Vector3.Zero);
        go.AddComponent<CameraFollowing>();
        return go.Transform;
    }
}
