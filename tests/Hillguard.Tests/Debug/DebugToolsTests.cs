/*
 * Exercises the debug panel and its small helper components in a simulated world whose frames the
 * tests advance by hand. Tests of the panel's commands call Boot, which starts the game with a
 * Game scene builder that counts its runs, and then call the commands on the framework's debug
 * system. Saved progress, the event bus and the build counter show what a command kept, cleared or
 * rebuilt. The other tests put a component on a bare object, step some frames and read the result.
 */
using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Engine.UI.Text;
using Hillguard.Players;

namespace Hillguard.Tests.Debug;

public sealed class DebugToolsTests : TestWorld
{
    /// <summary>
    /// The same store that backs the base world, kept here so that a test can list its keys.
    /// </summary>
    private readonly MemoryKeyValueStore _store;
    /// <summary>
    /// Stands at 1 after a boot, so 2 means that the scene was rebuilt exactly once.
    /// </summary>
    private int _gameBuilds;

    /// <summary>
    /// The store has to exist before the base constructor runs, yet this class needs it too;
    /// chaining through a parameter hands one instance to both.
    /// </summary>
    public DebugToolsTests() : this(new MemoryKeyValueStore())
    {
    }

    private DebugToolsTests(MemoryKeyValueStore store) : base(store) => _store = store;

    /// <summary>
    /// Looked up through the framework's static instance on each use; the tests that read it call
    /// Boot first.
    /// </summary>
    private DebugSystem Debug => TovoFW.fw!.debugSystem!;

    private void Boot()
    {
        SceneBuilders.RegisterAll(World);
        // Must follow RegisterAll: it registers the same index and name again, and the counter
        // would stay at 0 if the standard builder remained in force.
        World.Scenes.RegisterScene(SceneIndex.Game, SceneBuilders.GameSceneName, scene =>
        {
            _gameBuilds++;
            GameScene.Build(scene);
        });
        SceneBuilders.StartGame(World);
        Frames(4);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)] // a release build without --debug
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, false)]   // inside an editor only with showInEditor
    [InlineData(true, true, true, true)]
    public void The_panel_shows_exactly_when_debug_tools_are_on_and_not_hidden_by_the_editor(bool enabled, bool inEditor, bool showInEditor, bool shown)
    {
        // The flags are set before Initialize, whose outcome is checked. The rows amount to: shown
        // when enabled and either outside the editor or with showInEditor set.
        DebugSystem.Enabled = enabled;
        DebugSystem.InEditor = inEditor;
        var debug = DebugSystem.Build(new GameObject("Framework").Transform);
        debug.showInEditor = showInEditor;

        debug.Initialize();

        Assert.Equal(shown, debug.GameObject.ActiveSelf);
    }

    [Fact]
    public void Debug_builds_turn_the_tools_on_by_default_and_the_boot_shows_the_panel()
    {
        // The default has to be read before the next line overwrites it. Setting it to true then
        // lets the second half hold in a release build of the tests too.
        Assert.Equal(DebugSystem.IsDebugBuild, DebugSystem.Enabled);
        DebugSystem.Enabled = true;
        Boot();
        Assert.True(Debug.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Win_wave_and_money_run_their_direct_listeners_then_raise_their_events()
    {
        Boot();
        var order = new List<string>();
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnDebugNextLevel, () => order.Add("bus next"));
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnDebugPreviosLevel, () => order.Add("bus money"));
        // A named function, because unsubscribing needs a delegate equal to the subscribed one; a
        // second lambda with the same body would not match.
        void Direct() => order.Add("direct next");
        Debug.SubscribeOnDebugNextLevel(Direct);
        Debug.SubscribeOnDebugPreviosLevel(() => order.Add("direct money"));

        // The bus handlers were subscribed first, so "direct" coming ahead of "bus" shows the
        // command's own order. After the unsubscribe, the second NextLevel adds only "bus next",
        // which makes five entries.
        Debug.NextLevel();
        Debug.PreviosLevel();
        Debug.UnsubscribeOnDebugNextLevel(Direct);
        Debug.NextLevel();

        Assert.Equal(["direct next", "bus next", "direct money", "bus money", "bus next"], order);
    }

    [Fact]
    public void Restart_raises_its_event_clears_the_bus_and_rebuilds_the_game_scene_with_progress_kept()
    {
        Boot();
        Save.Level(1);
        Save.WaveCounter(3);
        Save.Money(250);
        int restarts = 0, waveHandlers = 0;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnDebugRestartLevel, () => restarts++);
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, _ => waveHandlers++);

        // One restart counted shows that the event went out before the bus was cleared; the wave
        // event raised afterwards must no longer reach the old handler.
        Debug.RestartLevel();
        Frames(10);
        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));

        Assert.Equal(1, restarts);
        Assert.Equal(0, waveHandlers);
        Assert.Equal(2, _gameBuilds);
        Assert.Equal((1, 3, 250), (Load.GetLevel, Load.GetWaveCounter, Load.GetMoney));
    }

    [Fact]
    public void Reset_deletes_every_stored_key_before_the_game_scene_is_rebuilt()
    {
        Boot();
        Save.Level(2);
        Save.Crystals(40);
        World.Store.SetInt(SaveKeys.Sounds, 1);
        // A key written by its literal name, next to ones written through Save and SaveKeys: the
        // reset has to empty the whole store, not just a list of known keys.
        World.Store.SetString("Vorsel.ABSample", "A");
        int waveHandlers = 0;
        TovoFW.CallbackSystem.Subscribe(LevelEvents.OnWaveComplete, _ => waveHandlers++);

        Debug.ResetGame();

        // Checked before a frame runs, because the rebuilt scene writes keys of its own.
        Assert.Empty(_store.Keys);
        Frames(10);
        Assert.Equal(2, _gameBuilds);
        Assert.Equal(0, Load.GetLevel);
        // The new scene's start-up stores the first-start skins (the shop finds none), writes back the level
        // it built and records the bow again.
        Assert.Equal([SaveKeys.Skins, SaveKeys.Level, SaveKeys.BowBuyed], _store.Keys);
        TovoFW.CallbackSystem.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Assert.Equal(0, waveHandlers);
    }

    [Fact]
    public void The_frame_rate_label_shows_the_last_frame_rate_and_refreshes_on_game_time()
    {
        Assert.Equal("FPS: 60", FPSCounter.Format(1f / 60f));
        Assert.Equal("FPS: 40", FPSCounter.Format(0.025f));
        Assert.Equal("FPS: 62", FPSCounter.Format(1f / 62.5f)); // a half goes to the even neighbour

        var label = new GameObject("FPS").AddComponent<RichLabel>();
        var counter = label.GameObject.AddComponent<FPSCounter>();
        Frames(2);
        Assert.Equal("FPS: 60", label.Text);
        // Ninety frames of 1/30 s are three seconds of game time, enough for the label to refresh
        // with the new rate.
        Frames(90, 1f / 30f);
        Assert.Equal("FPS: 30", label.Text);
        Assert.Same(label, counter.text);
    }

    [Theory]
    [InlineData(1f / 30f, "FPS: 30")]
    [InlineData(0.1f, "FPS: 10")]
    public void The_frame_rate_label_first_reads_the_frame_it_starts_in_not_the_physics_step(float frame, string expected)
    {
        // A label fed by a constant physics step would show the same number in both rows, so at
        // least one of them would fail.
        var label = new GameObject("FPS").AddComponent<RichLabel>();
        label.GameObject.AddComponent<FPSCounter>();
        Frames(1, frame);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Rotate_with_speed_2_and_90_degrees_a_second_turns_half_around_its_own_vertical_axis_per_second()
    {
        var go = new GameObject("Spinner");
        go.Transform.LocalRotation = Mathf.Euler(0f, 0f, 90f); // its own vertical axis now lies along the world's X
        var rotate = go.AddComponent<Rotate>();
        rotate.speed = 2f;
        rotate.eulerAngles = new Vector3(0f, 90f, 0f);
        var up = go.Transform.Up;
        var forward = go.Transform.Forward;

        // Sixty frames make one second, and 2 × 90 degrees make 180: forward must be reversed
        // while up stays put. A turn about the world's vertical axis would swing the tilted up
        // vector round and fail the first check.
        Frames(60);

        Assert.True(Vector3.Distance(up, go.Transform.Up) < 1e-3f);
        Assert.True(Vector3.Distance(-forward, go.Transform.Forward) < 1e-2f, go.Transform.Forward.ToString());
    }

    [Fact]
    public void The_slider_box_shows_the_value_at_start_and_on_every_change()
    {
        var go = new GameObject("SliderBox");
        var slider = go.AddComponent<Slider>();
        slider.Value = 0.25f;
        var box = go.AddComponent<DebugSliderBox>();
        box.slider = slider;
        box.valueText = new GameObject("Value").AddComponent<RichLabel>();
        Frames(1);
        Assert.Equal("0.25", box.valueText.Text);

        // No frame runs between the change and the check, so the text must be updated by the
        // change itself and not by polling.
        slider.Value = 0.5f;
        Assert.Equal("0.5", box.valueText.Text);
        Assert.Equal(0.5f, box.SliderValue);
        Assert.Equal("0.1", DebugSliderBox.Format(0.1f));
    }
}
