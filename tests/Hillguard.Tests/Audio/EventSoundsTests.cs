using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Tests.Levels;
using Hillguard.UI;

namespace Hillguard.Tests.Audio;

/// <summary>Every event a player sees in the real game sounds its own clip.</summary>
public sealed class EventSoundsTests : GameRunWorld
{
    private readonly RecordingAudioDevice _device = new();

    public EventSoundsTests() => AudioOutput.Current.Attach(_device);

    private static List<T> Find<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        foreach (var root in scene.RootObjects)
            if (root.IsAlive) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private Scene GameScene => World.Scenes.GetSceneByBuildIndex(SceneIndex.Game)!;

    private int Count(string clip) => _device.Played.Count(p => p.Clip == clip);

    [Fact]
    public void A_wave_with_every_building_sounds_hits_falls_shots_spikes_and_breath_with_frequent_ones_varied_and_capped()
    {
        var level = BuildEverything(LevelOf(StartGame()));
        // A hero of full health upgrades survives a big enemy's blow, so the buildings fight on.
        for (int i = 0; i < UpgradeLevels.Max(UpgradeType.Health); i++) Upgrades.Instance!.UpgradeHealth();
        _device.Played.Clear();
        string[] wave = [GameSounds.Start, GameSounds.Shot, GameSounds.Hit, GameSounds.Kill, GameSounds.Cannon, GameSounds.Spikes, GameSounds.Breath];
        // The first waves are short: play them one after another until each sound has come.
        for (int i = 0; i < 12 && !wave.All(c => Count(c) > 0); i++)
        {
            Raise(GameEvents.OnWaveStarted);
            StepUntil(() => wave.All(c => Count(c) > 0), 40f);
        }

        foreach (var clip in wave)
            Assert.True(Count(clip) > 0, $"'{clip}' was never heard in the wave: {string.Join(", ", _device.Counts())}");
        // Repeats of a frequent sound do not all sound alike.
        var hitPitches = _device.Played.Where(p => p.Clip == GameSounds.Hit).Select(p => p.Pitch).Distinct().Count();
        Assert.True(hitPitches > 1 || Count(GameSounds.Hit) == 1);
        Assert.All(_device.Played.Where(p => p.Clip == GameSounds.Shot), p => Assert.InRange(p.Pitch, 0.92f, 1.08f));
        // However many enemies fall together, no more than three falls sound at once.
        var audio = TovoFW.AudioManager;
        Assert.True(audio.audioControllers.Count(c => c.IsPlaying && c.AudioSource.Clip?.Name == GameSounds.Kill) <= 3);
        Assert.NotNull(level);
    }

    [Fact]
    public void The_hero_hit_a_chest_opening_a_refused_purchase_the_failure_screen_and_a_level_complete_each_sound()
    {
        var manager = StartGame();
        var level = LevelOf(manager);
        var player = level.Player;

        player.TakeDamage(1);
        Assert.Equal(1, Count(GameSounds.Hurt));

        var lid = Find<ChestLid>(GameScene).First();
        lid.Toggle();
        lid.Toggle(); // shutting it is silent
        Assert.Equal(1, Count(GameSounds.Chest));

        Money.Instance!.BuyFromCoins(Money.Instance.CountCoins);
        Find<ButtonsController>(GameScene).Single().ButtonUpgrade(UpgradeType.Health, null);
        Assert.Equal(1, Count(GameSounds.Refuse));

        Frames(150); // past the hero's moment of invulnerability after a hit
        player.TakeDamage(10_000);
        Frames(2);
        Assert.Equal(1, Count(GameSounds.Death));
        Assert.Equal(1, Count(GameSounds.Defeat));
        Assert.Equal(0, Count(GameSounds.Hurt) - 1);

        manager.NextLevel();
        Assert.Equal(1, Count(GameSounds.Fanfare));
    }
}
