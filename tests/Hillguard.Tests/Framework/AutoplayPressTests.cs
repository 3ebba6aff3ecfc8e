using Hillguard.Autoplay;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Tests.Levels;
using Hillguard.UI;

namespace Hillguard.Tests.Framework;

/// <summary>Where the bot's pointer presses land in the real game, stepped at a fixed 1/60 s.</summary>
public sealed class AutoplayPressTests : GameRunWorld
{
    // Enough for every first hero upgrade and a site in the first break: buy panels open from the start.
    private const int StartCoins = 1000;

    private readonly List<AutoplayPress> _presses = new();

    private AutoplayBot Boot(AutoplayPolicy policy, int width = 540, int height = 960, bool ads = false)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Store.SetInt(SaveKeys.Money, StartCoins);
        // The headless SDK defaults, made before the launch options exist.
        _ = SdkSettings.Current;
        World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: 12345, DataDirectory: "unused", Frames: null) { Policy = policy, Ads = ads });
        StartGame();
        var bot = AutoplayBot.Current!;
        bot.Pressed += _presses.Add;
        return bot;
    }

    private UiManager Hud
    {
        get
        {
            foreach (var root in World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!.RootObjects)
                if (root.GetComponent<GameManager>() is { UiManager: { } hud }) return hud;
            throw new InvalidOperationException("no HUD");
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)] // chest offers taken with ads, and the ads closed
    public void Over_ten_waves_every_press_of_the_spender_lands_on_the_control_it_aimed_at(int width, int height, bool ads)
    {
        var bot = Boot(AutoplayPolicy.Spender, width, height, ads);
        var start = Hud.StartWaveButton!.GameObject;

        bool done = StepUntil(() => Load.GetWaveCounter >= 10, 900f);

        var misses = string.Join('\n', World.Log.Entries.Where(e => e.Message.Contains("mis-hit", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.True(done, $"ten waves were not won: counter {Load.GetWaveCounter}, starts {bot.WavesStarted}, retries {bot.Retries}");
        Assert.True(bot.MisHits == 0, $"{bot.MisHits} of {bot.Presses} presses missed:\n{misses}");
        Assert.Equal(0, World.Log.ErrorCount);
        Assert.Equal(bot.Presses, _presses.Count);
        // The presses went where the trouble is: START WAVE, and the buy panels that open over the plaza.
        Assert.True(_presses.Count(p => p.Aimed == start) >= 10, "START WAVE was pressed fewer times than waves were won");
        Assert.True(_presses.Count(p => p.Aimed.GetComponentInParent<ButtonPanel>() is not null) >= 5,
            $"{_presses.Count(p => p.Aimed.GetComponentInParent<ButtonPanel>() is not null)} presses on buy-panel buttons");
        if (ads) Assert.Contains(_presses, p => p.Aimed.GetComponentInParent<ChestPopup>() is not null);
    }

    [Fact]
    public void A_press_that_lands_on_something_else_is_counted_logged_and_clicks_nothing()
    {
        var bot = Boot(AutoplayPolicy.Idle);
        var start = Hud.StartWaveButton!.GameObject;
        Assert.True(StepUntil(() => bot.Pressing == start, 10f), "the bot never pressed START WAVE");

        // Something pops up over the whole window between the bot's aim and the event system taking the press.
        var canvas = UiBuilder.ScreenCanvas("Ambush", sortOrder: 1000);
        var ambush = UiBuilder.Button(canvas.Transform, "AmbushButton", "", Color.White, Color.White);
        ambush.GetComponent<RectTransform>()!.Stretch();
        int clicks = 0;
        ambush.OnClick.AddListener(() => clicks++);
        Frames(3);

        Assert.Equal(1, bot.MisHits);
        var press = Assert.Single(_presses);
        Assert.True(press.MisHit);
        Assert.Equal(ambush.GameObject, press.Hit);
        var line = World.Log.Entries.Single(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Autoplay: mis-hit", StringComparison.Ordinal)).Message;
        Assert.Contains("StartWaveButton", line, StringComparison.Ordinal);
        Assert.Contains("Ambush/AmbushButton", line, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
        Assert.False(LiveManager()!.Level!.WaveRunning);

        // Once it is gone, START WAVE is pressed again and this time reached.
        Hillguard.Engine.Core.Object.Destroy(canvas.GameObject);
        Assert.True(StepUntil(() => LiveManager()!.Level!.WaveRunning, 5f), "the wave did not start after the cover went");
        Assert.Equal(1, bot.MisHits);
        Assert.Equal(2, _presses.Count);
        Assert.Equal(start, _presses[1].Aimed);
        Assert.False(_presses[1].MisHit);
    }
}
