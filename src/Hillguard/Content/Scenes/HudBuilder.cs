using System.Numerics;
using Hillguard.Ads;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the game scene's HUD the way an editor would: one screen canvas 1920 units tall, scaled to the
/// window's height, whose widgets are anchored to its corners and edges. Where each goes, and which layer it
/// is drawn in, comes from the layout of hud.json (<see cref="HudLayout"/>), in the arrangement of the
/// window's shape, followed live when the window turns (<see cref="HudArrangementFollower"/>); in portrait the coin and gem counters top-left, the wave
/// bar top-centre with the notice that progress cannot be saved below it (shown only then), the settings gear top-right, the start-wave button above the joystick (which lives with
/// the boot scene), the next-level button at the right edge; the won-wave panel, the dragon banner, the
/// money offers and chest pop-ups, the failure screen, the ad loading overlay and the settings screen lie
/// over it all.
/// </summary>
internal static class HudBuilder
{
    public const string RootName = "HUD";
    public const int SortOrder = 10;

    /// <summary>Above the rewarded ad's card, whose buttons take the focus too.</summary>
    public const int FocusRingSortOrder = 2000;

    /// <summary>The name of the key hint beside a button ("Space").</summary>
    public const string KeyHintName = "KeyHint";

    private static readonly Vector2 TopCentre = new(0.5f, 0f);

    // Canvas units of a counter's pill left of its number (the icon) and right of it.
    private const float CounterTextLeft = 100f;
    private const float CounterTextRight = 16f;

    /// <summary>Builds the HUD (active) and returns its parts; <see cref="UiManager.Init"/> is left to the game manager.</summary>
    public static HudParts Build()
    {
        var canvas = UiBuilder.ScreenCanvas(RootName, SortOrder);
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UiManager>();
        var layout = HudLayout.Current;

        var (coinsText, _) = Counter(root, "CoinsCount", GameSprites.Get(GameSprites.Coin), layout[HudElementNames.Coins]);
        var (crystalsText, crystalsCount) = Counter(root, "CrystalsCount", GameSprites.Get(GameSprites.Gem), layout[HudElementNames.Crystals]);
        crystalsCount.SetActive(false); // the HUD's start-up shows it

        var waveSlider = WavePanel(root, layout[HudElementNames.WavePanel]);

        var pointerEntry = layout[HudElementNames.Pointer];
        var pointerLayer = UiBuilder.Element(root, "PointerLayer");
        pointerLayer.Stretch();
        HudLayout.SetLayer(pointerLayer.GameObject, pointerEntry);
        var pointer = UiBuilder.Image(pointerLayer.Transform, "Pointer", HudSprites.Pointer);
        pointer.RaycastTarget = false;
        pointer.RectTransform.SizeDelta = pointerEntry.PlacedSize;
        pointer.Transform.LocalScale = Vector3.Zero;
        var nearestEnemy = pointerLayer.GameObject.AddComponent<NearestEnemy>();
        nearestEnemy.Configure(pointer.RectTransform);

        var gear = HudWidgets.Button(root, new HudButtonParts
        {
            Name = "SettingsButton", Color = HudStyle.Pill, Edge = HudStyle.Shadow, Entry = layout[HudElementNames.SettingsButton], Ui = ui,
            OnClick = ui.OpenSettings,
        });
        var gearIcon = UiBuilder.Image(gear.Transform, "Icon", GameSprites.Get(GameSprites.Gear));
        gearIcon.RaycastTarget = false;
        gearIcon.RectTransform.Stretch(20f);

        var start = HudWidgets.Button(root, new HudButtonParts
        {
            Name = "StartWaveButton", Text = "START WAVE", Color = HudStyle.Go, Edge = HudStyle.GoEdge, Entry = layout[HudElementNames.StartWave],
            Ui = ui,
        });
        HudWidgets.AddIcon(start, GameSprites.Get(GameSprites.Sword), 96f);
        // A narrow button (the portrait corner) reads START over WAVE; a wide one keeps one line.
        start.Transform.Find("Label")!.GameObject.GetComponent<RichLabel>()!.Wrap = true;
        var startWave = start.GameObject.AddComponent<StartWaveButton>();
        start.OnClick.AddListener(startWave.StartWave);

        var next = HudWidgets.Button(root, new HudButtonParts
        {
            Name = "NextLevelButton", Text = "NEXT LEVEL", Color = HudStyle.Next, Edge = HudStyle.NextEdge, Entry = layout[HudElementNames.NextLevel],
            Ui = ui, FontSize = HudStyle.BodyText,
        });
        HudWidgets.AddIcon(next, GameSprites.Get(GameSprites.Star), 80f);
        var nextLevel = next.GameObject.AddComponent<NextLevelButton>();
        next.OnClick.AddListener(nextLevel.StartWave);
        next.GameObject.SetActive(false);

        var buttonsController = ButtonsControllerBuilder.Build(root);
        ui.SetPart(HudPart.ButtonsController, buttonsController.Init);

        var win = WinPanel(root, layout[HudElementNames.WinBanner]);
        var dracarys = DragonBanner(root, layout[HudElementNames.DragonBanner]);
        var bonus = HudBonusBuilder.Build(root, ui);
        var shop = HudShopBuilder.Build(root, ui, GameContentCache.Get().Tuning.Skins);
        var extras = HudExtrasBuilder.Build(root, ui);
        var failed = HudFailedScreenBuilder.Build(root, ui);
        var loadingAds = LoadingAdsOverlay(root, layout[HudElementNames.LoadingAd]);
        var settings = HudSettingsBuilder.Build(root, ui);
        foreach (var element in HudElementBuilder.All) element.Build(root, ui, layout[element.Name]);
        HudLayout.OrderByLayer(root);
        HudWidgets.KeepReadable(root);

        // The desktop's keys and gamepad: the focus ring lies over everything, the ad card included.
        // A canvas of its own beside the HUD's (a root of the game scene, gone with it).
        var ringCanvas = UiBuilder.ScreenCanvas("FocusRing", FocusRingSortOrder);
        var ring = UiBuilder.Element(ringCanvas.Transform, "Ring").GameObject.AddComponent<FocusRing>();
        ring.Color = HudStyle.Gold;
        var tryAgain = failed.TryAgainButton!.GetComponent<Button>()!;
        canvas.GameObject.AddComponent<FocusPause>().Configure(PausedVeil());
        canvas.GameObject.AddComponent<UiScaleFollower>().Configure(GameContentCache.Get().Hud);
        canvas.GameObject.AddComponent<HudArrangementFollower>().PlacedWith(layout);
        canvas.GameObject.AddComponent<DesktopControls>().Configure(ui, ring, [KeyHint(start), KeyHint(next), KeyHint(tryAgain)]);
        canvas.GameObject.AddComponent<WorldLabelLayout>().Configure(GameContentCache.Get().Hud);

        ui.Configure(new UiManagerParts
        {
            StartWaveButton = startWave,
            DeathPanel = failed,
            WinPanel = win,
            WaveSlider = waveSlider,
            NextLevelButton = nextLevel,
            Dracarys = dracarys,
            NearestEnemy = nearestEnemy,
            CrystalsCount = crystalsCount,
            LoadingAds = loadingAds,
            SettingsScreen = settings,
            ClickSound = SimpleAudioData.From("click"),
            SwishSound = SimpleAudioData.From("swish"),
        });
        return new HudParts(ui, canvas, coinsText, crystalsText, crystalsCount, gear) { Bonus = bonus, Shop = shop, Extras = extras };
    }

    /// <summary>
    /// Wires the HUD to the rest of the game scene: the next-level press moves to the next level, the
    /// off-screen pointer follows the level's hero and nearest enemy, rewarded offers go through the ad facade,
    /// and the settings' privacy entry opens the ads privacy page.
    /// </summary>
    public static void Connect(HudParts hud, LevelManager levelManager)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(levelManager);
        var ui = hud.UiManager;
        ui.NextLevelButton.Pressed = levelManager.NextLevel;
        ui.HeroSource = () => levelManager.Level is { } level ? level.Player.GameObject : null;
        ui.NearestEnemySource = () => levelManager.Level?.NearestEnemy()?.GameObject;
        if (hud.Canvas.GetComponent<WorldLabelLayout>() is { } labels)
        {
            labels.Hero = () => levelManager.Level?.Player;
            labels.Enemies = () => levelManager.Level?.EnemiesOnLevel;
            labels.InWave = () => ui.WaveSlider.InWave;
            if (ui.NearestEnemy is { } pointer)
            {
                labels.Pointer = pointer.PointerIcon;
                pointer.Covered = labels.CoversHudOrHero;
            }
        }
        ui.RewardedAdReady = static () => MarovexAd.IsRewardedReady;
        ui.ShowRewardedAd = static (reward, tag) => MarovexAd.instance?.ShowReward(reward, tag);
        if (ui.SettingsScreen is { } settings)
        {
            settings.PrivacyRequested = () =>
            {
                // The privacy page lies over the game; the settings step aside for it.
                settings.Close();
                MarovexManager.instance?.adsManager?.DisplayGDPR();
            };
        }
    }

    /// <summary>The "Paused" veil over the whole game (the ad card too) while the window is away: a canvas of its own.</summary>
    private static GameObject PausedVeil()
    {
        var veil = UiBuilder.ScreenCanvas("PausedVeil", FocusRingSortOrder - 1);
        var dim = UiBuilder.Panel(veil.Transform, "Dim", Color.Black with { A = 0.55f });
        dim.RectTransform.Stretch();
        var pill = UiBuilder.Panel(veil.Transform, "Pill", HudStyle.Pill with { A = 0.9f }, 60f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 200f), Vector2.Zero);
        var text = UiBuilder.Label(pill.Transform, "Text", "Paused", HudStyle.TitleText, HudStyle.Text);
        text.RectTransform.Stretch();
        return veil.GameObject;
    }

    /// <summary>A small dark keycap at the button's upper right corner naming the key that presses it.</summary>
    private static RichLabel KeyHint(Button button)
    {
        var cap = UiBuilder.Panel(button.Transform, KeyHintName, HudStyle.Ink with { A = 0.85f }, 18f);
        cap.OutlineWidth = 4f;
        cap.OutlineColor = Color.White with { A = 0.8f };
        cap.RaycastTarget = false;
        cap.RectTransform.Place(new Vector2(1f, 0f), new Vector2(150f, 62f), new Vector2(16f, -22f));
        var text = UiBuilder.Label(cap.Transform, "Text", DesktopControls.KeyboardHint, 40f, HudStyle.Text);
        text.RectTransform.Stretch();
        return text;
    }

    private static (RichLabel Text, GameObject Counter) Counter(Transform root, string name, Sprite icon, HudElement entry)
    {
        var pill = UiBuilder.Panel(root, name, HudStyle.Pill, 50f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(entry);
        HudLayout.SetLayer(pill.GameObject, entry);
        var image = UiBuilder.Image(pill.Transform, "Icon", icon);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(108f, 108f), new Vector2(-14f, 0f));
        var text = UiBuilder.Label(pill.Transform, "Count", "0", HudStyle.ButtonText, HudStyle.Text, TextAlignment.Left);
        // From just past the icon to the pill's rounded end.
        text.RectTransform.Stretch();
        text.RectTransform.SizeDelta = new Vector2(-(CounterTextLeft + CounterTextRight), 0f);
        text.RectTransform.AnchoredPosition = new Vector2((CounterTextLeft - CounterTextRight) / 2f, 0f);
        text.AutoSize = true; // a balance of ten digits, grouped, still fits its pill at the smallest readable size
        text.GroupDigits = true;
        return (text, pill.GameObject);
    }

    private static WaveSlider WavePanel(Transform root, HudElement entry)
    {
        var panel = UiBuilder.Element(root, "WavePanel");
        panel.Place(entry);
        HudLayout.SetLayer(panel.GameObject, entry);
        var number = HudWidgets.ShadowLabel(panel.Transform, "TextNumberWave", "Wave 1", 70f, HudStyle.Text, TopCentre, new Vector2(600f, 84f), Vector2.Zero);

        var bars = UiBuilder.Element(panel.Transform, "Bars");
        bars.Place(TopCentre, new Vector2(600f, 64f), new Vector2(0f, 100f));

        var lobby = UiBuilder.Slider(bars.Transform, "SliderInLobby", HudStyle.BarBack, HudStyle.BarLobby, cornerRadius: 32f, inset: 8f);
        lobby.GetComponent<RectTransform>()!.Stretch();
        lobby.GetComponent<Image>()!.RaycastTarget = false;
        lobby.MinValue = 0f;
        lobby.MaxValue = WaveSlider.LobbyWaves;
        var lobbyText = UiBuilder.Label(lobby.Transform, "TextLobby", "", HudStyle.SmallText, HudStyle.Text);
        lobbyText.RectTransform.Stretch();

        var inWave = UiBuilder.Slider(bars.Transform, "SliderInWave", HudStyle.BarBack, HudStyle.BarWave, cornerRadius: 32f, inset: 8f);
        inWave.GetComponent<RectTransform>()!.Stretch();
        inWave.GetComponent<Image>()!.RaycastTarget = false;
        var enemies = UiBuilder.Label(inWave.Transform, "TextEnemy", "0/0", HudStyle.SmallText, HudStyle.Text);
        enemies.RectTransform.Stretch();
        var skull = UiBuilder.Image(inWave.Transform, "Icon", GameSprites.Get(GameSprites.Sword));
        skull.RaycastTarget = false;
        skull.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(-74f, 0f));
        inWave.GameObject.SetActive(false);

        // The in-wave bar's grandparent is the panel: the bar sits in "Bars", which sits in the panel.
        var slider = panel.GameObject.AddComponent<WaveSlider>();
        slider.Configure(new WaveSliderParts { SliderInWave = inWave, SliderInLobby = lobby, TextEnemy = enemies, TextNumberWave = number, TextLobby = lobbyText });
        return slider;
    }

    private static WinWave WinPanel(Transform root, HudElement entry)
    {
        var panel = UiBuilder.Panel(root, "WinPanel", HudStyle.Gold, 48f);
        panel.OutlineWidth = 8f;
        panel.OutlineColor = HudStyle.NextEdge;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(entry);
        HudLayout.SetLayer(panel.GameObject, entry);
        var title = UiBuilder.Label(panel.Transform, "Title", "WAVE COMPLETE!", 92f, HudStyle.DarkText);
        title.RectTransform.Stretch(24f);
        title.AutoSize = true;
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.Image(panel.Transform, "Star" + i, GameSprites.Get(GameSprites.Star), Color.White);
            star.RaycastTarget = false;
            float size = i == 1 ? 150f : 110f;
            star.RectTransform.Place(TopCentre, new Vector2(size, size), new Vector2((i - 1) * 170f, -(size * 0.6f)));
        }
        var win = panel.GameObject.AddComponent<WinWave>();
        panel.GameObject.SetActive(false);
        return win;
    }

    private static RectTransform DragonBanner(Transform root, HudElement entry)
    {
        var banner = UiBuilder.Panel(root, "Dracarys", HudStyle.Danger, 40f);
        banner.OutlineWidth = 8f;
        banner.OutlineColor = Color.FromHex("#7A1B12");
        banner.RaycastTarget = false;
        banner.RectTransform.Place(entry);
        HudLayout.SetLayer(banner.GameObject, entry);
        var text = UiBuilder.Label(banner.Transform, "Text", "THE DRAGON JOINS THE FIGHT!", 70f, HudStyle.Text);
        text.RectTransform.Stretch(24f);
        text.AutoSize = true;
        banner.Transform.LocalScale = Vector3.Zero;
        banner.GameObject.SetActive(false);
        return banner.RectTransform;
    }

    private static LoadingAds LoadingAdsOverlay(Transform root, HudElement entry)
    {
        var pill = UiBuilder.Panel(root, "LoadingAds", HudStyle.Pill, 50f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(entry);
        HudLayout.SetLayer(pill.GameObject, entry);
        var spinner = UiBuilder.Image(pill.Transform, "Spinner", HudSprites.Spinner);
        spinner.RaycastTarget = false;
        spinner.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(30f, 0f));
        var text = UiBuilder.Label(pill.Transform, "Text", "Loading ad…", HudStyle.BodyText, HudStyle.Text);
        text.RectTransform.Stretch();
        text.RectTransform.SizeDelta = new Vector2(-140f, 0f);
        text.RectTransform.AnchoredPosition = new Vector2(50f, 0f);
        return pill.GameObject.AddComponent<LoadingAds>();
    }
}
