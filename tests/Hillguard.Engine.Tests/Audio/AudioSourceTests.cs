/*
 * Checks how an AudioSource keeps its playing state and what it asks of the audio device. Some
 * tests run with no device, where the source has to time the clip itself as frames are stepped.
 * Others attach a RecordingDevice to AudioOutput.Current before playing and compare the calls it
 * wrote down, in order. The clips are half a second of silence, since length and calls matter here
 * and not sound.
 */
using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Engine.Tests.Audio;

public class AudioSourceTests : TestWorld
{
    /// <summary>
    /// Writes each load, play, volume and stop as a line of text. Load hands out the fixed handle
    /// 7, and Play returns 100 plus the number of calls so far, itself included, so a play that
    /// follows one load gets voice 102.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public bool IsReady => true;
        public int Load(AudioClip clip) { Calls.Add("load " + clip.Name); return 7; }
        public int Play(int handle, float volume, float pitch) { Calls.Add($"play {handle} {volume:0.##}"); return 100 + Calls.Count; }
        public void StartMusic(MusicMixer music) { }
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void Dispose() { }
    }

    /// <summary>
    /// Half as many samples as the default rate has per second, hence 0.5 s of zeros.
    /// </summary>
    private static AudioClip HalfSecond() => new("tone", new float[AudioClip.DefaultSampleRate / 2]);

    private static AudioSource NewSource(AudioClip? clip)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void With_no_device_a_source_plays_for_its_clip_length()
    {
        var source = NewSource(HalfSecond());
        source.Play();
        Frames(27); // 0.45 s
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.44f, 0.46f);
        Frames(4); // 0.52 s
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The source plays 0.1 s, then the game is paused for 60 frames. That second is longer than
    /// the 0.4 s left, so a source on real time runs out during the pause, while one on game time
    /// still has its 0.4 s and ends in the 30 frames after it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // real time: the sound ends during a pause
    [InlineData(false, true)]  // game time: it waits for the game to resume
    public void A_pause_holds_a_source_only_on_game_time(bool ignoreTimeScale, bool playingAfterPause)
    {
        var source = NewSource(HalfSecond());
        source.IgnoreTimeScale = ignoreTimeScale;
        source.Play();
        Frames(6);
        Time.timeScale = 0f;
        Frames(60);
        Assert.Equal(playingAfterPause, source.IsPlaying);
        Time.timeScale = 1f;
        Frames(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_restarts_the_clip_until_stopped()
    {
        var device = new RecordingDevice();
        AudioOutput.Current.Attach(device);
        var source = NewSource(HalfSecond());
        source.Loop = true;
        source.Play();
        Frames(70); // 1.17 s: two restarts
        Assert.True(source.IsPlaying);
        // The clip starts at 0, 0.5 and 1.0 s, which makes three plays, and the single load below
        // shows that the restarts reuse the first handle.
        Assert.Equal(3, device.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));
        Assert.Single(device.Calls, c => c.StartsWith("load", StringComparison.Ordinal));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.StartsWith("stop", device.Calls[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Volume_and_mute_reach_the_device_and_disabling_stops_the_sound()
    {
        var device = new RecordingDevice();
        AudioOutput.Current.Attach(device);
        var source = NewSource(HalfSecond());
        source.Volume = 0.5f;
        source.Mute = true;
        source.Play();
        // A muted source still starts its voice, at volume 0, so that unmuting can raise the
        // volume of a sound already under way.
        Assert.Equal(new[] { "load tone", "play 7 0" }, device.Calls);
        Assert.True(source.IsPlaying); // muted still counts as playing

        source.Mute = false;
        // Unmuting sends the source's own volume to the running voice at once, with no frame
        // stepped; 102 is 100 plus the two calls made so far.
        Assert.Equal("volume 102 0.5", device.Calls[^1]);

        source.GameObject.SetActive(false);
        Assert.Equal("stop 102", device.Calls[^1]);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A missing clip is reported as a warning in the world's log and does not throw.
    /// </summary>
    [Fact]
    public void Playing_without_a_clip_warns_and_does_nothing()
    {
        var source = NewSource(null);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(World.Log.Contains(LogLevel.Warning, "has no clip"));
    }
}
