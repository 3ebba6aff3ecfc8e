using Hillguard.Buildings;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Saves;
using Hillguard.UI;

namespace Hillguard.Gallery;

/// <summary>
/// Every screen of the HUD, in one list for the layout check and the gallery: the lobby, a wave, each buy
/// panel, a won wave with its offers, the pop-ups, the shop's sections, the settings, the failure screen
/// and the tutorial's hints.
/// </summary>
internal static class HudStates
{
    /// <summary>The window sizes every screen is looked at in: portrait, landscape and the old 4:3 shapes.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> ReferenceSizes =
        [(540, 960), (720, 1280), (1280, 720), (1920, 1080), (1024, 768), (800, 600)];

    /// <summary>Game time a screen is given to finish its entrance.</summary>
    public const float SettleSeconds = 1.5f;

    /// <summary>
    /// Frames drawn before a screen is looked at: the world's labels are placed from the last drawn frame and take
    /// a fifth of a second to come back when they have room.
    /// </summary>
    public const int DrawnSettleFrames = 20;

    // A returning player: the tutorial is over.
    private static readonly (string, int)[] Returning = [(SaveKeys.Wave, 1), (SaveKeys.WaveCounter, 1)];

    private static readonly (string, int)[] NewPlayer = [];

    /// <summary>The buy panel kinds, one state each.</summary>
    public static readonly IReadOnlyList<ButtonType> PanelKinds = Enum.GetValues<ButtonType>();

    public static readonly IReadOnlyList<HudState> All = Build();

    /// <summary>The state called <paramref name="name"/>.</summary>
    public static HudState Named(string name)
    {
        foreach (var state in All)
            if (state.Name == name) return state;
        throw new KeyNotFoundException($"No HUD state '{name}'");
    }

    /// <summary>
    /// Stores the state's save, starts the game with <paramref name="startGame"/>, waits for its HUD and
    /// cover, then plays the state. Yields the seconds of game time the caller steps before going on.
    /// </summary>
    /// <exception cref="TimeoutException">The game scene did not start.</exception>
    public static IEnumerable<float> Play(HudState state, World world, Action startGame)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(startGame);
        foreach (var (key, value) in state.Save) world.Store.SetInt(key, value);
        startGame();
        HudScene? scene = null;
        for (int i = 0; i < 100 && (scene = HudScene.Find(world)) is null; i++) yield return 0.1f;
        if (scene is null) throw new TimeoutException($"The game scene did not start for the HUD state '{state.Name}'");
        yield return SceneController.CoverHoldSeconds + 0.3f;
        foreach (var seconds in state.Play(scene)) yield return seconds;
    }

    private static List<HudState> Build()
    {
        var states = new List<HudState>
        {
            new("lobby", Returning, Settle),
            new("lobby-rich", [.. Returning, (SaveKeys.Money, int.MaxValue), (SaveKeys.Crystals, int.MaxValue)], Settle),
            new("wave", Returning, Wave),
            new("hero-behind-house", Returning, HeroBehindHouse),
        };
        foreach (var kind in PanelKinds) states.Add(new HudState("buy-" + kind, Returning, s => BuyPanel(s, kind)));
        states.AddRange(
        [
            // Wave index 2 and counter 4: the won wave is the fifth, which brings the chest and the bubble.
            new("wave-complete", [(SaveKeys.Wave, 2), (SaveKeys.WaveCounter, 4)], WaveComplete),
            new("gift-popup", [(SaveKeys.Wave, MagicStickPopup.FreeWave), (SaveKeys.WaveCounter, MagicStickPopup.FreeWave)], Gift),
            new("chest-popup", Returning, Chest),
            // Past the first level, a player who has not converted yet gets the offer at the start.
            new("coins-to-gems", [(SaveKeys.Level, 1), (SaveKeys.Money, 900)], CoinsToGems),
            new("shop-skins", Returning, s => Shop(s, ShopPanel.SelectSkin)),
            new("shop-gems", Returning, s => Shop(s, ShopPanel.Gems)),
            new("shop-coins", Returning, s => Shop(s, ShopPanel.Coins)),
            new("skin-page", Returning, SkinPage),
            new("settings", Returning, Settings),
            new("controls", Returning, Controls),
            new("failure", Returning, s => Failure(s, revival: false)),
            new("failure-revival", Returning, s => Failure(s, revival: true)),
            new("tutorial-hand", NewPlayer, Settle),
            new("tutorial-first-step", NewPlayer, s => TutorialAfterStart(s, 1f)),
            // The first-step hint has gone; the movement hint waits for the first touch.
            new("tutorial-drag", NewPlayer, s => TutorialAfterStart(s, TutorialManager.HintInSeconds + TutorialManager.HintHoldSeconds + TutorialManager.HintOutSeconds + 0.8f)),
        ]);
        return states;
    }

    private static IEnumerable<float> Settle(HudScene s)
    {
        yield return SettleSeconds;
    }

    private static IEnumerable<float> Wave(HudScene s)
    {
        StartWave(s);
        for (int i = 0; i < 150 && s.Level.EnemiesOnLevel.Count == 0; i++) yield return 0.1f;
        if (s.Level.EnemiesOnLevel.Count == 0) throw new InvalidOperationException("No enemy came in the first 15 s of the wave");
        yield return 2f;
    }

    private static IEnumerable<float> BuyPanel(HudScene s, ButtonType kind)
    {
        // A zone switched off or whose building is at its last level opens no panel; one the hero can walk into is preferred.
        BuyArea? zone = null;
        foreach (var area in s.InLevel<BuyArea>())
        {
            if (area.ButtonType != kind || !area.Enabled || area.Building is { IsMaxLevel: true }) continue;
            if (zone is null || (area.GameObject.ActiveInHierarchy && !zone.GameObject.ActiveInHierarchy)) zone = area;
        }
        if (zone is null) throw new InvalidOperationException($"The level has no buy zone of the kind {kind} with something left to sell");
        if (zone.GameObject.ActiveInHierarchy)
        {
            // The hero walks in: the zone's trigger opens the panel.
            s.Level.Player.Transform.Position = zone.Transform.Position;
        }
        else
        {
            // A zone of a building not built yet: what it raises when the hero enters, raised for it.
            s.Bus.Invoke(BuyAreaEvents.OnEnterBuyArea, new OnEnterBuyAreaParams(zone.ButtonType, zone.Building, zone.NameButton));
        }
        yield return SettleSeconds;
    }

    /// <summary>How far behind a barracks' hut, seen from the camera, the hero stands in "hero-behind-house", metres.</summary>
    public const float BehindHouseMetres = 1f;

    private static IEnumerable<float> HeroBehindHouse(HudScene s)
    {
        // The hero steps behind a barracks' hut: from the camera's side the red roof covers it, but for its silhouette.
        Engine.Rendering.MeshRenderer? roof = null;
        var parts = new List<Engine.Rendering.MeshRenderer>();
        foreach (var army in s.InLevel<Buildings.Armies.Army>())
        {
            if (!army.GameObject.ActiveInHierarchy) continue;
            army.GameObject.GetComponentsInChildren(parts);
            roof = parts.Find(static p => p.GameObject.Name == "Roof");
            if (roof is not null) break;
        }
        if (roof is null) throw new InvalidOperationException("The level shows no barracks' hut for the hero to stand behind");
        var at = roof.Transform.Position;
        var hero = s.Level.Player.Transform;
        hero.Position = new System.Numerics.Vector3(at.X, roof.Transform.Parent!.Position.Y, at.Z + BehindHouseMetres);
        yield return SettleSeconds;
    }

    private static IEnumerable<float> WaveComplete(HudScene s)
    {
        StartWave(s);
        yield return 1f;
        s.Level.WaveComplete();
        // The chest and the bubble come after a second, the x-money offer after 2.2 s.
        yield return RewardXMoney.ShowDelay + RewardXMoney.PopSeconds + 0.3f;
    }

    private static IEnumerable<float> Gift(HudScene s)
    {
        s.HudPart<MagicStickPopup>().Show();
        yield return SettleSeconds;
    }

    private static IEnumerable<float> Chest(HudScene s)
    {
        s.Bus.Invoke(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Coins, 0));
        yield return SettleSeconds;
    }

    private static IEnumerable<float> CoinsToGems(HudScene s)
    {
        // The screen opened at the HUD's start; its count runs after it has grown in.
        yield return Economy.CoinsToGems.OpenDelay + Economy.CoinsToGems.PopSeconds + 0.2f;
    }

    private static IEnumerable<float> Shop(HudScene s, ShopPanel section)
    {
        s.HudPart<ShopScreen>().GoTo(section);
        yield return SettleSeconds;
    }

    private static IEnumerable<float> SkinPage(HudScene s)
    {
        var shop = s.HudPart<ShopScreen>();
        shop.GoTo(ShopPanel.SelectSkin);
        yield return 0.5f;
        // The second skin is not owned at first: its page shows the price and the ad offer.
        shop.SelectSkinPanel?.Scroll?.GoToPage(1);
        yield return SettleSeconds;
    }

    private static IEnumerable<float> Settings(HudScene s)
    {
        s.Hud.OpenSettings();
        yield return SettleSeconds;
    }

    private static IEnumerable<float> Controls(HudScene s)
    {
        s.Hud.OpenSettings();
        s.Hud.SettingsScreen?.OpenControls();
        yield return SettleSeconds;
    }

    private static IEnumerable<float> Failure(HudScene s, bool revival)
    {
        s.Hud.RewardedAdReady = () => revival;
        StartWave(s);
        yield return 1f;
        s.Bus.Invoke(GameEvents.OnPlayerDeath);
        yield return SettleSeconds;
    }

    private static IEnumerable<float> TutorialAfterStart(HudScene s, float seconds)
    {
        yield return SettleSeconds;
        StartWave(s);
        yield return seconds;
    }

    private static void StartWave(HudScene s)
    {
        var start = s.Hud.StartWaveButton ?? throw new InvalidOperationException("The HUD has no START WAVE button");
        start.StartWave();
    }
}
