/*
 * Tests the music first as raw samples and then as the running game chooses it. The first test
 * renders both loops directly. The second starts a game, raises its events in turn and reads the
 * mixer's targets, so each step depends on the state left by the one before.
 */
using Hillguard.Engine.Audio;
using Hillguard.Framework;
using Hillguard.Tests.Levels;

namespace Hillguard.Tests.Audio;

public sealed class MusicTests : GameRunWorld
{
    [Fact]
    public void Both_loops_last_over_a_minute_at_the_one_loudness_and_run_on_seamlessly_into_their_start()
    {
        var loops = GameMusic.Render();
        Assert.Equal([GameMusic.Calm, GameMusic.Wave], loops.Select(l => l.Name));
        foreach (var loop in loops)
        {
            Assert.True(loop.Length >= 60f, $"{loop.Name} lasts {loop.Length} s");
            // With equal sample counts, both loops reach their loop point after the same number of
            // samples.
            Assert.Equal(loops[0].SampleCount, loop.SampleCount);
            var s = loop.Samples;
            Assert.InRange(Loudness.ToDb(Loudness.Rms(s)), Loudness.TargetRmsDb - Loudness.ToleranceDb, Loudness.TargetRmsDb + Loudness.ToleranceDb);
            Assert.True(Loudness.Peak(s) <= Loudness.Ceiling);
            // The step across the loop point is no larger than the loop's usual steps.
            float largest = 0f;
            // The largest step between neighbours is the measure for the wrap from the last sample
            // back to the first.
            for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"{loop.Name}: a jump at the loop point");
            // It does not repeat within the minute: the second half is not the first half again.
            int half = s.Length / 2;
            Assert.False(s[..half].SequenceEqual(s[half..(2 * half)]));
        }
    }

    [Fact]
    public void The_calm_loop_plays_between_waves_the_driven_one_during_a_wave_and_both_fade_at_the_fall()
    {
        var music = AudioOutput.Current.Music;
        StartGame();
        Frames(2);
        // Each pair is (calm, wave). These are the levels being faded towards, so no fade has to
        // finish before the check.
        Assert.Equal((1f, 0f), (music.TargetOf(MusicDirector.CalmLoop), music.TargetOf(MusicDirector.WaveLoop)));

        Raise(GameEvents.OnWaveStarted);
        Assert.Equal((0f, 1f), (music.TargetOf(MusicDirector.CalmLoop), music.TargetOf(MusicDirector.WaveLoop)));
        Raise(GameEvents.OnPlayerDeath);
        Assert.Equal((0f, 0f), (music.TargetOf(MusicDirector.CalmLoop), music.TargetOf(MusicDirector.WaveLoop)));
        Raise(GameEvents.OnRewardRevival);
        // A rewarded revival goes back to the wave loop, whereas the player's revival below brings
        // the calm one.
        Assert.Equal((0f, 1f), (music.TargetOf(MusicDirector.CalmLoop), music.TargetOf(MusicDirector.WaveLoop)));
        Raise(GameEvents.OnPlayerRevival);
        Assert.Equal((1f, 0f), (music.TargetOf(MusicDirector.CalmLoop), music.TargetOf(MusicDirector.WaveLoop)));

        // Muting the sound silences the music too, and the volumes multiply.
        var output = AudioOutput.Current;
        output.Master = 0.5f;
        output.MusicVolume = 0.5f;
        // 0.5 × 0.5 = 0.25, which a float holds exactly, so no tolerance is needed.
        Assert.Equal(0.25f, music.Volume);
        TovoFW.AudioManager.MuteAll(true);
        Assert.Equal(0f, music.Volume);
        TovoFW.AudioManager.MuteAll(false);
        // Unmuting brings the product back without either volume being set again.
        Assert.Equal(0.25f, music.Volume);
    }
}
