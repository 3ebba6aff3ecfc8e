/*
 * Checks the pool of players behind AudioManager: when a sound reuses a player, adds one or takes
 * over a busy one, and how mute, volume and stop act on them. NewService builds a standalone
 * service, while the last test boots the game and takes the service from TovoFW. PlayAudio returns
 * the id of the player it used, and GetAudioController turns that id back into the player. New
 * players are appended to audioControllers, so an index there tells which one was added.
 */
using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Game;

namespace Hillguard.Tests.Audio;

public sealed class AudioManagerTests : TestWorld
{
    /// <summary>
    /// The samples are all zero, as only the length of a clip matters to these tests.
    /// </summary>
    private static AudioClip Clip(float seconds) => new($"{seconds}s", new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    private static AudioManager NewService(int startCount = 5)
    {
        var root = new GameObject("Framework");
        var parent = new GameObject("AudioSources");
        parent.Transform.SetParent(root.Transform, false);
        var service = root.AddComponent<AudioManager>();
        // Configure has to come before Initialize, which creates StartCount players under Parent.
        service.Configure(new AudioManagerParts { Parent = parent.Transform, StartCount = startCount });
        service.Initialize();
        return service;
    }

    [Fact]
    public void Initialize_creates_the_start_players_under_the_parent_with_distinct_ids()
    {
        var service = NewService();
        Assert.Equal(5, service.audioControllers.Count);
        Assert.Equal(5, service.audioControllers.Select(p => p.ID).Distinct().Count());
        Assert.All(service.audioControllers, p => Assert.Equal("AudioSources", p.Transform.Parent!.GameObject.Name));
        Assert.All(service.audioControllers, p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void Past_the_most_players_a_sound_takes_over_a_busy_one_shot_player_and_never_a_looping_one()
    {
        var service = NewService();
        var music = service.GetAudioController(service.PlayAudio(new SimpleAudioData(Clip(10f), 1f)));
        // Set after the sound has started: looping is read from the player when a later sound
        // looks for one to take over.
        music.AudioSource.Loop = true;
        var shot = new SimpleAudioData(Clip(10f), 1f);
        // Starts at 1 because the music already holds a player. No frame runs in this test, so the
        // ten-second clips keep the whole pool busy.
        for (int i = 1; i < AudioManager.MaxPlayers; i++) service.PlayAudio(shot);
        Assert.Equal(AudioManager.MaxPlayers, service.audioControllers.Count);

        // Twice as many sounds as players, so a takeover that went round the pool without skipping
        // the music would reach it.
        for (int i = 0; i < AudioManager.MaxPlayers * 2; i++)
        {
            var player = service.GetAudioController(service.PlayAudio(shot));
            Assert.NotSame(music, player);
            Assert.True(player.IsPlaying);
        }

        Assert.Equal(AudioManager.MaxPlayers, service.audioControllers.Count);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_sound_with_every_player_busy_adds_a_player_that_is_muted_when_the_service_is()
    {
        var service = NewService();
        var sound = new SimpleAudioData(Clip(1f), 0.7f);
        // Muting comes before the sixth player exists, so that player can only be muted if the
        // service remembers its state and applies it on creation.
        service.MuteAll(true);
        for (int i = 0; i < 5; i++) service.PlayAudio(sound);

        int id = service.PlayAudio(sound);

        Assert.Equal(6, service.audioControllers.Count);
        var sixth = service.GetAudioController(id);
        Assert.Same(service.audioControllers[5], sixth);
        Assert.True(sixth.IsPlaying);
        Assert.True(sixth.AudioSource.Mute);
        Assert.Equal(0f, sixth.AudioSource.EffectiveVolume);

        service.MuteAll(false);
        Assert.All(service.audioControllers, p => Assert.False(p.AudioSource.Mute));
        // Muting leaves the volume itself alone, so 0.7 is back as soon as the mute is lifted.
        Assert.Equal(0.7f, sixth.AudioSource.EffectiveVolume);
    }

    [Fact]
    public void A_finished_player_is_reused_before_any_newer_one()
    {
        var service = NewService(startCount: 2);
        // Only this clip is short. The first two sounds fill both start players, so the third has
        // to add one.
        int first = service.PlayAudio(new SimpleAudioData(Clip(0.1f)));
        int second = service.PlayAudio(new SimpleAudioData(Clip(1f)));
        int third = service.PlayAudio(new SimpleAudioData(Clip(1f)));
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());

        Frames(12); // the first sound has ended
        Assert.Equal(first, service.PlayAudio(new SimpleAudioData(Clip(1f))));
        Assert.Equal(3, service.audioControllers.Count);

        // The first player is busy again and the two longer sounds are still running, so a fourth
        // player appears at index 3.
        int fourth = service.PlayAudio(new SimpleAudioData(Clip(1f)));
        Assert.Same(service.audioControllers[3], service.GetAudioController(fourth));
    }

    [Fact]
    public void Applying_a_sound_sets_clip_and_volume_and_leaves_the_rest_of_the_template()
    {
        var service = NewService(startCount: 1);
        var player = service.audioControllers[0];
        // Loop is not part of the SimpleAudioData passed below, so it shows whether playing a
        // sound resets settings that the sound does not carry.
        player.AudioSource.Loop = true;
        var clip = Clip(0.2f);
        service.PlayAudio(new SimpleAudioData(clip, 0.25f));
        Assert.Same(clip, player.AudioSource.Clip);
        Assert.Equal(0.25f, player.AudioSource.Volume);
        Assert.True(player.AudioSource.Loop);
    }

    [Fact]
    public void Stopping_by_id_stops_that_player_and_an_unknown_id_fails_with_the_fixed_message()
    {
        var service = NewService();
        int a = service.PlayAudio(new SimpleAudioData(Clip(1f)));
        int b = service.PlayAudio(new SimpleAudioData(Clip(1f)));
        service.StopPlaying(a);
        Assert.False(service.GetAudioController(a).IsPlaying);
        Assert.True(service.GetAudioController(b).IsPlaying);

        // Ids are looked up rather than used as positions, so a large and a negative one fail
        // alike. The failed calls neither add a player nor stop the one still playing.
        var stop = Assert.Throws<KeyNotFoundException>(() => service.StopPlaying(12345));
        Assert.Equal("AudioController with 12345 ID is not found", stop.Message);
        var get = Assert.Throws<KeyNotFoundException>(() => service.GetAudioController(-7));
        Assert.Equal("AudioController with -7 ID is not found", get.Message);
        Assert.Equal(5, service.audioControllers.Count);
        Assert.True(service.GetAudioController(b).IsPlaying);

        service.StopPlayingAll();
        Assert.All(service.audioControllers, p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void The_boot_scene_starts_the_sound_service_on_the_framework_root()
    {
        // The scene builders must be registered before StartGame, which needs them to build the
        // boot scene.
        SceneBuilders.RegisterAll(World);
        SceneBuilders.StartGame(World);
        Frames(5);

        var service = TovoFW.AudioManager;
        Assert.Equal(5, service.audioControllers.Count);
        // The players still belong to the boot scene after five frames, so they have not been
        // moved or rebuilt elsewhere.
        Assert.Equal(SceneIndex.Boot, service.audioControllers[0].GameObject.Scene.BuildIndex);
        int id = service.PlayAudio(SimpleAudioData.From("coin"));
        Assert.True(service.GetAudioController(id).IsPlaying);
    }
}
