/*
 * Plays the booted game through the framework's callback bus and checks what arrives at the
 * analytics SDK, the social SDK and the analytics file. Boot starts the game, Raise puts events on
 * the bus, and Progression reads back the names recorded from them; ChangeLevel repeats the steps
 * of a level change so that handler counts can be compared across reloads. The tests share state
 * through the SDKs' Current objects and the save data, so whatever must act during the boot, such
 * as the failure flag or the data folder, is set before Boot is called. The file tests write to a
 * new temp folder and delete it in a finally block.
 */
using System.Text.Json;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Players;

namespace Hillguard.Tests.Ads;

/// <summary>The whole boot: the forwarder is started by the framework root and renewed by each game scene.</summary>
public sealed class AnalyticsForwardingTests : TestWorld
{
    /// <summary>
    /// Tests raise events as soon as this returns, so the frames stepped at its end must be enough
    /// for the game scene to be up and the forwarder listening. The bare Game scene is registered
    /// after RegisterAll so that it is the one in force.
    /// </summary>
    private void Boot()
    {
        SceneBuilders.RegisterAll(World);
        // Only the scene root: the forwarder is then the one listener of the events counted below.
        World.Scenes.RegisterScene(SceneIndex.Game, SceneBuilders.GameSceneName, _ => new GameObject(GameScene.RootName).AddComponent<GameManager>());
        SceneBuilders.StartGame(World);
        Frames(4);
    }

    /// <summary>
    /// Keeps the recorded order. Tests compare the whole list, so a doubled or extra event fails
    /// them just as a missing one does.
    /// </summary>
    private static List<string> Progression()
    {
        var names = new List<string>();
        foreach (var e in GameAnalyticsSdk.Current.Events)
            if (e.Kind == "progression") names.Add(e.Name);
        return names;
    }

    private static void Raise(GameEvent key) => TovoFW.CallbackSystem.Invoke(key);

    private static void Raise<T>(GameEvent<T> key, T payload)
        where T : EventParams => TovoFW.CallbackSystem.Invoke(key, payload);

    /// <summary>What the level manager does at a level change: raise, store the next level, reset the bus, reload.</summary>
    private void ChangeLevel()
    {
        // Raised before the save below, because the completion has to carry the number of the
        // level being left: the first change reports "Complete:Level 1", not "Level 2".
        Raise(GameEvents.OnLevelComplete);
        Save.Level(Load.GetLevel + 1);
        Save.DeleteLevelSaves([]);
        // The bus is reset before the reload, so that the new scene's listeners do not come on top
        // of the old ones.
        TovoFW.CallbackSystem.ResetEvents();
        TovoFW.SceneController.ReloadCurrentScene();
        Frames(10);
    }

    [Fact]
    public void Progress_is_named_by_the_level_and_wave_the_player_sees()
    {
        Boot();
        Raise(GameEvents.OnWaveStarted);
        Raise(GameEvents.OnPlayerDeath);
        // The stored counter starts at zero while the names start at one: a start with counter 2
        // reads "Wave 3".
        Save.WaveCounter(2);
        Raise(GameEvents.OnWaveStarted);
        Save.WaveCounter(3); // the level stores the counter before it raises the completion
        // The counter is already 3 here, yet the expected name is "Wave 3" and not "Wave 4": a
        // start is named by the counter plus one, a completion by the counter itself.
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));

        Assert.Equal(["Start:Level 1:Wave 1", "Fail:Level 1:Wave 1", "Start:Level 1:Wave 3", "Complete:Level 1:Wave 3"], Progression());
    }

    [Fact]
    public void After_level_changes_and_a_debug_restart_every_event_is_still_reported_exactly_once()
    {
        Boot();
        // The first scene's listeners (the forwarder once, plus the game's own): reloads must not add to them.
        string[] watched = [GameEvents.OnWaveStarted.Name, GameEvents.OnWaveComplete.Name, GameEvents.OnPlayerDeath.Name, GameEvents.OnLevelComplete.Name];
        var baseline = watched.ToDictionary(n => n, n => TovoFW.CallbackSystem.HandlerCount(n));
        // Without this check, a forwarder that never attached would pass the comparison at the
        // end, as 0 equals 0.
        Assert.Equal(1, baseline[GameEvents.OnLevelComplete.Name]);

        ChangeLevel();
        Raise(GameEvents.OnWaveStarted);
        Save.WaveCounter(1);
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        ChangeLevel();
        TovoFW.fw!.debugSystem!.RestartLevel();
        Frames(10);
        // Two level changes lead from level 1 to 3, and deleting the level saves took the wave
        // counter back from 1, hence "Fail:Level 3:Wave 1". The debug restart adds no progression
        // event of its own.
        Raise(GameEvents.OnPlayerDeath);

        Assert.Equal(
            ["Complete:Level 1", "Start:Level 2:Wave 1", "Complete:Level 2:Wave 1", "Complete:Level 2", "Fail:Level 3:Wave 1"],
            Progression());
        foreach (var name in watched)
            Assert.Equal(baseline[name], TovoFW.CallbackSystem.HandlerCount(name));
    }

    [Fact]
    public void The_social_sdk_activates_the_app_and_its_hide_game_callback_drives_the_time_scale()
    {
        Boot();
        var social = SocialSdk.Current;
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.ActivateAppCount);
        Assert.True(GameAnalyticsSdk.Current.IsInitialized);

        social.NotifyGameShown(false);
        Assert.Equal(0f, Time.timeScale);
        // A scale other than 1 is set while the game is hidden, so the last check tells a callback
        // that sets 1 from one that restores an earlier value or does nothing.
        Time.timeScale = 0.5f;
        social.NotifyGameShown(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_failed_social_start_is_one_log_line_and_the_forwarder_works_on()
    {
        // Set before the boot, because the social SDK is started there.
        SocialSdk.Current.FailInitialization = true;
        Boot();
        Raise(GameEvents.OnWaveStarted);

        Assert.Equal(0, SocialSdk.Current.ActivateAppCount);
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, AnalyticsManager.SocialSdkName));
        Assert.Equal(["Start:Level 1:Wave 1"], Progression());
    }

    [Fact]
    public void With_a_data_folder_events_are_appended_to_the_analytics_file_as_json_lines()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hillguard-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create this folder; the file writer has to do so at the first
            // event.
            SdkSettings.Current.DataFolder = folder;
            Boot();
            Raise(GameEvents.OnWaveStarted);
            GameAnalyticsSdk.NewDesignEvent("Upgrade Tower", new Dictionary<string, object?> { ["level"] = 2 });

            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsFile.FileName));
            // Exactly two lines also means that the boot and the social activation write none.
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("game", first.RootElement.GetProperty("sdk").GetString());
            Assert.Equal("Start:Level 1:Wave 1", first.RootElement.GetProperty("name").GetString());
            Assert.Equal("Wave 1", first.RootElement.GetProperty("fields").GetProperty("progression02").GetString());
            using var second = JsonDocument.Parse(lines[1]);
            // GetInt32 throws on a JSON string, so this also requires the level to be written as a
            // number.
            Assert.Equal(2, second.RootElement.GetProperty("fields").GetProperty("level").GetInt32());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Each_event_is_written_as_the_same_line_of_the_same_bytes_event_after_event()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hillguard-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            SdkSettings.Current.DataFolder = folder;
            // No boot is needed here: with the data folder set, the static SDK calls write to the
            // file by themselves.
            GameAnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, "Level 1", "Wave 2");
            var fields = new Dictionary<string, object?>
            {
                ["level"] = 2, ["big"] = 5_000_000_000L, ["rate"] = 1.5f, ["value"] = 0.00012, ["cost"] = 2.5m,
                ["ok"] = true, ["none"] = null, ["quote"] = "a\"b\u00e9", ["what"] = ProgressionStatus.Complete, ["nan"] = float.NaN,
            };
            GameAnalyticsSdk.NewDesignEvent("Upgrade Tower", fields);
            // The same dictionary is sent again: anything the writer carried over from the event
            // before would make the two lines differ.
            GameAnalyticsSdk.NewDesignEvent("Upgrade Tower", fields);

            var lines = File.ReadAllText(Path.Combine(folder, AnalyticsFile.FileName)).Split('\n');
            // Three events, each ended by a line feed, split into four parts with the last one
            // empty. A carriage return would stay at a line's end and fail the comparisons below.
            Assert.Equal(4, lines.Length);
            Assert.Equal("", lines[3]);
            // The time changes from run to run, so only its form is checked; it is then cut off
            // and the rest is compared exactly.
            var stamp = new System.Text.RegularExpressions.Regex("^\\{\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z\",");
            Assert.All(lines[..3], line => Assert.Matches(stamp, line));
            Assert.Equal("\"sdk\":\"game\",\"kind\":\"progression\",\"name\":\"Start:Level 1:Wave 2\",\"fields\":{\"status\":\"Start\",\"progression01\":\"Level 1\",\"progression02\":\"Wave 2\"}}",
                stamp.Replace(lines[0], ""));
            const string design = "\"sdk\":\"game\",\"kind\":\"design\",\"name\":\"Upgrade Tower\",\"fields\":{\"level\":2,\"big\":5000000000,\"rate\":1.5,\"value\":0.00012,\"cost\":2.5,\"ok\":true,\"none\":null,\"quote\":\"a\\u0022b\\u00E9\",\"what\":\"Complete\",\"nan\":\"NaN\"}}";
            Assert.Equal(design, stamp.Replace(lines[1], ""));
            Assert.Equal(design, stamp.Replace(lines[2], ""));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_analytics_file_keeps_only_its_newest_events_under_its_limit()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hillguard-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The file is filled before the data folder is set, so the boot meets an outbox that
            // is already long: 2000 lines of 29 bytes plus the digits of the number, 64,890 bytes
            // in all.
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, AnalyticsFile.FileName);
            // A long play's outbox, never sent on.
            File.WriteAllText(path, string.Concat(Enumerable.Range(0, 2000).Select(i => $"{{\"sdk\":\"game\",\"name\":\"old {i}\"}}\n")));
            SdkSettings.Current.DataFolder = folder;
            Boot();
            Raise(GameEvents.OnWaveStarted);

            Assert.InRange(new FileInfo(path).Length, 1, AnalyticsFile.MaxFileBytes);
            var lines = File.ReadAllLines(path);
            // Trimming must remove whole lines: a line cut in the middle would not parse.
            Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
            // The last old event must stand right before the new one, so trimming takes lines from
            // the front and new events go to the end.
            Assert.Equal("old 1999", JsonDocument.Parse(lines[^2]).RootElement.GetProperty("name").GetString());
            Assert.Equal("Start:Level 1:Wave 1", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("name").GetString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
