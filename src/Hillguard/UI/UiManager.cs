using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>
/// Root of the HUD and composition root of the interface. The game manager calls <see cref="Init"/> once,
/// after the ad facade, the upgrades and the wallet and before the level is built; the level then drives
/// the wave bar and the next-level button through <see cref="WaveSlider"/> and <see cref="NextLevelButton"/>.
/// Every frame it drives the off-screen enemy pointer during a wave (the keys are <see cref="DesktopControls"/>'s).
/// </summary>
public sealed class UiManager : Behaviour
{
    public const float WinPanelSeconds = 2f;
    public const string RevivalTag = "Revival";

    private UiManagerParts? _widgets;
    private readonly Action?[] _parts = new Action?[(int)HudPart.Count];
    private Action? _rewardRevival;
    private Action? _dracarysShake;
    private Action? _dracarysHide;
    private bool _initialized;

    public WaveSlider WaveSlider => _widgets?.WaveSlider ?? throw new InvalidOperationException("The HUD has no wave slider");

    public NextLevelButton NextLevelButton => _widgets?.NextLevelButton ?? throw new InvalidOperationException("The HUD has no next-level button");

    public StartWaveButton? StartWaveButton => _widgets?.StartWaveButton;

    public FailedScreen? DeathPanel => _widgets?.DeathPanel;

    public WinWave? WinPanel => _widgets?.WinPanel;

    public RectTransform? Dracarys => _widgets?.Dracarys;

    public NearestEnemy? NearestEnemy => _widgets?.NearestEnemy;

    public LoadingAds? LoadingAds => _widgets?.LoadingAds;

    public SettingsScreen? SettingsScreen => _widgets?.SettingsScreen;

    public bool Initialized => _initialized;

    /// <summary>Whether a rewarded ad can be offered now (the ad facade's readiness); unset means never.</summary>
    public Func<bool>? RewardedAdReady { get; set; }

    /// <summary>Asks the ad facade for a rewarded ad: the reward action and its tag. Unset means no ads.</summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>The hero the off-screen pointer measures from (the level's hero).</summary>
    public Func<GameObject?>? HeroSource { get; set; }

    /// <summary>The living enemy nearest to the hero, asked every frame of a wave (the level's query).</summary>
    public Func<GameObject?>? NearestEnemySource { get; set; }

    /// <summary>Scene data: the HUD's own widgets and sounds. Called by the HUD builder (a bare HUD by the tests).</summary>
    public void Configure(UiManagerParts parts) => _widgets = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Registers a part's start-up step (a panel brought by another part of the game). Before <see cref="Init"/>.</summary>
    public void SetPart(HudPart part, Action init)
    {
        if (part is < 0 or >= HudPart.Count) throw new ArgumentOutOfRangeException(nameof(part));
        _parts[(int)part] = init ?? throw new ArgumentNullException(nameof(init));
    }

    /// <summary>
    /// The HUD's start-up, in order: buy panels, start-wave button, wave bar, next-level button, shop and its
    /// button, money bubble, gem then coin chest pop-ups, the gem counter, the coins-to-gems offer, the magic
    /// stick offer and gift, the tutorial; then the subscriptions to death, won waves and the dragon. Once per scene.
    /// </summary>
    /// <exception cref="InvalidOperationException">When no Configure has run.</exception>
    public void Init()
    {
        if (_initialized) return;
        var widgets = _widgets ?? throw new InvalidOperationException("The HUD is not configured");
        _initialized = true;
        _rewardRevival = RewardRevival;

        RunPart(HudPart.ButtonsController);
        StartWaveButton?.Init();
        widgets.WaveSlider.Init();
        widgets.NextLevelButton.Init();
        RunPart(HudPart.ShopScreen);
        RunPart(HudPart.ShopButton);
        RunPart(HudPart.Bubble);
        RunPart(HudPart.ChestCrystalsPopup);
        RunPart(HudPart.ChestCoinsPopup);
        widgets.CrystalsCount?.SetActive(true);
        RunPart(HudPart.CoinsToGems);
        // The magic stick offer and gift and the tutorial listen to the waves too; they start before the level.
        RunPart(HudPart.MagicStick);
        RunPart(HudPart.MagicStickPopup);
        RunPart(HudPart.Tutorial);

        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnPlayerDeath, ShowDeathPanel);
        bus.Subscribe(GameEvents.OnWaveComplete, ShowWinPanel);
        bus.Subscribe(GameEvents.OnDragonEnabled, ShowDracarys);

        if (DeathPanel is not null) DeathPanel.RewardedReady = IsRewardedAdReady;
        if (LoadingAds is not null) LoadingAds.RewardedReady = IsRewardedAdReady;
        SettingsScreen?.Init();
    }

    public void ShowDeathPanel() => DeathPanel?.Show();

    public void CloseDeathPanel() => DeathPanel?.Close();

    /// <summary>Starts the won-wave panel's routine and does not wait for it.</summary>
    public void ShowWinPanel() => WinPanelRoutine().Forget();

    public void CloseWinPanel() => WinPanel?.Close();

    /// <summary>The failure screen's try again: the wave is abandoned and the start button comes back.</summary>
    public void TryAgain()
    {
        TovoFW.CallbackSystem.Invoke(GameEvents.OnPlayerRevival);
        CloseDeathPanel();
        StartWaveButton?.ShowButton();
    }

    /// <summary>The revival control: a rewarded ad whose reward revives the hero. With no ad ready nothing changes.</summary>
    public void RewardRevivalButton()
    {
        if (!IsRewardedAdReady())
        {
            LoadingAds?.Show();
            return;
        }
        ShowRewardedAd?.Invoke(_rewardRevival ??= RewardRevival, RevivalTag);
    }

    /// <summary>The revival's reward: the hero gets up where it fell and the wave goes on.</summary>
    public void RewardRevival()
    {
        TovoFW.CallbackSystem.Invoke(GameEvents.OnRewardRevival);
        CloseDeathPanel();
    }

    public void ClickSound() => Play(_widgets?.ClickSound);

    public void SwishSound() => Play(_widgets?.SwishSound);

    /// <summary>The dragon banner: bounces in, shakes, then shrinks away.</summary>
    public void ShowDracarys()
    {
        if (Dracarys is null) return;
        var t = Dracarys.Transform;
        Tween.Kill(t);
        Dracarys.GameObject.SetActive(true);
        Tween.Scale(t, 1f, 1f).SetEase(Ease.OutBounce).OnComplete(_dracarysShake ??= ShakeDracarys);
    }

    /// <summary>Forwards the hero and an enemy to the off-screen pointer.</summary>
    public void ShowIndicator(GameObject? player, GameObject? nearestEnemy) => NearestEnemy?.ShowIndicator(player, nearestEnemy);

    /// <summary>Opens the settings screen (the gear button, the Esc key).</summary>
    public void OpenSettings() => SettingsScreen?.Show();

    protected override void Update()
    {
        if (!_initialized) return;
        DriveIndicator();
    }

    private void DriveIndicator()
    {
        if (NearestEnemy is null) return;
        bool inWave = _widgets?.WaveSlider.InWave == true;
        var hero = inWave ? HeroSource?.Invoke() : null;
        if (hero is null || !hero.ActiveInHierarchy)
        {
            NearestEnemy.ShowIndicator(null, null);
            return;
        }
        NearestEnemy.ShowIndicator(hero, NearestEnemySource?.Invoke());
    }

    private void ShakeDracarys()
    {
        if (Dracarys is null || !Dracarys.IsAlive) return;
        var t = Dracarys.Transform;
        Tween.ShakePosition(t, 2f, new Vector3(30f, 0f, 0f), 10);
        Tween.Scale(t, 0f, 0.5f).SetEase(Ease.OutQuart).SetDelay(2f).OnComplete(_dracarysHide ??= HideDracarys);
    }

    private void HideDracarys()
    {
        if (Dracarys is not null && Dracarys.IsAlive) Dracarys.GameObject.SetActive(false);
    }

    private async GameTask WinPanelRoutine()
    {
        try
        {
            await GameTask.SwitchToMainThread();
            if (WinPanel is null || !WinPanel.IsAlive) return;
            WinPanel.Show();
            SwishSound();
            await GameTask.Delay(WinPanelSeconds);
            if (WinPanel.IsAlive) WinPanel.Close();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("The won-wave panel failed: " + e);
            throw;
        }
    }

    private bool IsRewardedAdReady() => RewardedAdReady?.Invoke() ?? false;

    private void RunPart(HudPart part) => _parts[(int)part]?.Invoke();

    private static void Play(SimpleAudioData? sound)
    {
        if (sound?.audioClip is null || !TovoFW.IsInitialized) return;
        if (TovoFW.fw?.audioManager is { } audio) audio.PlayAudio(sound);
    }
}
