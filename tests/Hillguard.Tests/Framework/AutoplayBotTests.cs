using System.Numerics;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Framework;
using Hillguard.Tests.Levels;
using Hillguard.UI;
using Hillguard.Autoplay;
using Hillguard.Game;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Tests.Framework;

/// <summary>The autoplay bot on the real game, stepped at a fixed 1/60 s.</summary>
public sealed class AutoplayBotTests : GameRunWorld
{
    private readonly List<(Vector2 Pointer, bool Released, Rect Button)> _starts = new();

    private void Boot(bool autoplay)
    {
        // The headless SDK defaults (in-memory analytics, network up), made before the launch options exist.
        _ = SdkSettings.Current;
        if (autoplay) World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: 12345, DataDirectory: "unused", Frames: null));
        StartGame();
    }

    private UiManager Hud
    {
        get
        {
            foreach (var root in World.Scenes.GetSceneByBuildIndex(Hillguard.Framework.SceneIndex.Game)!.RootObjects)
                if (root.GetComponent<GameManager>() is { UiManager: { } hud }) return hud;
            throw new InvalidOperationException("no HUD");
        }
    }

    // Records what the pointer did on the frame each wave started: a click is delivered on the release.
    private void WatchStarts()
    {
        var button = Hud.StartWaveButton!.GetComponent<RectTransform>()!;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveStarted, () =>
            _starts.Add((World.Input.PointerPosition, World.Input.PointerReleased, button.ScreenRect)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_wins_two_waves_through_the_start_button_and_the_joystick_on_the_hilltop(bool devicesPolled)
    {
        // The desktop poller writes every key and the pointer each frame (here: all let go); the bot's input
        // must still win, as it does when the executable polls and then applies the bot.
        if (devicesPolled)
            World.InputPoller = static w =>
            {
                w.Input.ReleaseAll();
                w.Input.SetPointer(System.Numerics.Vector2.Zero, false);
                AutoplayBot.Current?.Apply(w.Input);
            };
        Boot(autoplay: true);
        var bot = AutoplayBot.Current;
        Assert.NotNull(bot);
        WatchStarts();
        var level = LiveManager()!.Level!;
        var hero = level.Player;
        var home = hero.StartPosition;
        float farthest = 0f, lowest = home.Y;
        bool walked = false;

        bool done = StepUntil(() =>
        {
            var p = hero.Transform.Position;
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(home.X, home.Z)));
            lowest = MathF.Min(lowest, p.Y);
            walked |= level.WaveRunning && TovoFW.JoystickInputManager.OnInput;
            return Load.GetWaveCounter >= 2;
        }, 240f);

        Assert.True(done, $"two waves were not won in 240 s: counter {Load.GetWaveCounter}, starts {bot.WavesStarted}, retries {bot.Retries}");
        Assert.Equal(2, World.Store.GetInt(SaveKeys.WaveCounter, 0));
        Assert.True(World.Log.Contains(LogLevel.Info, "Autoplay: start wave 1"));
        Assert.True(World.Log.Contains(LogLevel.Info, "Autoplay: start wave 2"));
        Assert.Equal(0, World.Log.ErrorCount);

        // Every start was a pointer click released over the real button.
        Assert.Equal(bot.WavesStarted, _starts.Count);
        foreach (var (pointer, released, rect) in _starts)
        {
            Assert.True(released, "the wave started without a pointer release");
            Assert.True(rect.Contains(pointer), $"the click at {pointer} is not on the start button {rect}");
        }

        // Kiting moved the hero during the waves, within the leash and never off the hilltop.
        Assert.True(walked, "the joystick was never pushed during a wave");
        Assert.InRange(farthest, 0.5f, AutoplayBot.Leash + 1.5f);
        Assert.True(lowest > home.Y - 0.5f, $"the hero went down to {lowest}");
    }

    [Fact]
    public void After_a_death_the_bot_presses_try_again_and_plays_the_wave_again()
    {
        Boot(autoplay: true);
        var bot = AutoplayBot.Current!;
        var level = LiveManager()!.Level!;
        Assert.True(StepUntil(() => level.WaveRunning, 10f), "the bot did not start the first wave");
        Frames(30);

        level.Player.TakeDamage(1000);
        Assert.True(Hud.DeathPanel!.GameObject.ActiveSelf);
        Assert.True(StepUntil(() => bot.Retries == 1, 5f), "try again was never pressed");
        Frames(2);
        Assert.False(level.Player.Dead);
        Assert.False(Hud.DeathPanel.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(World.Log.Contains(LogLevel.Info, "Autoplay: retry"));

        Assert.True(StepUntil(() => level.WaveRunning, 5f), "the wave was not started again after the retry");
        Assert.Equal(2, World.Log.Count(LogLevel.Info, "Autoplay: start wave 1"));
    }

    [Fact]
    public void Without_autoplay_there_is_no_bot_and_nothing_starts_a_wave()
    {
        Boot(autoplay: false);
        Frames(300);
        Assert.Null(AutoplayBot.Current);
        Assert.False(LiveManager()!.Level!.WaveRunning);
    }
}
