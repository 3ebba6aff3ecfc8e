/*
 * Runs the sound export as a separate process and inspects what it leaves: the WAV files by name,
 * one music loop by its header, and the exit status. Failures are covered by a target that is a
 * file and by a missing argument.
 */
using System.Buffers.Binary;

namespace Hillguard.EndToEnd;

public sealed class SoundExportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hillguard-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The export creates the folder in one test, so a run that failed early may have left
        // nothing to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Write_sounds_writes_every_clip_and_both_music_loops_as_wav_without_a_display_and_exits()
    {
        var folder = Path.Combine(_dir, "a folder");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.RunDirect(["--write-sounds", folder], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var files = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).ToHashSet();
        foreach (var name in new[] { "coin", "hit", "kill", "hurt", "spikes", "cannon", "chest", "breath", "refuse", "defeat", "fanfare", "music-calm", "music-wave" })
            Assert.Contains(name + ".wav", files);
        // In the plain 44-byte WAV header the sample rate is at byte 24, the bits per sample at 34
        // and the data size at 40. Two bytes make a sample, so 60 * 44100 = 2,646,000 samples need
        // at least 5,292,000 bytes.
        var calm = File.ReadAllBytes(Path.Combine(folder, "music-calm.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(calm, 0, 4));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(calm.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(calm.AsSpan(34)));
        Assert.True(BinaryPrimitives.ReadInt32LittleEndian(calm.AsSpan(40)) / 2 >= 60 * 44100, "the music lasts over a minute");
        Assert.Contains("RMS -20.0 dBFS", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Write_sounds_into_a_file_fails_with_status_1_and_needs_a_folder()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        // A file where the folder should be is a failed write, status 1. Leaving the argument out
        // is a usage error, status 2.
        File.WriteAllText(blocker, "");
        var run = GameProcess.RunDirect(["--write-sounds", blocker]);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("hillguard: cannot write", run.Errors, StringComparison.Ordinal);
        Assert.Equal(2, GameProcess.RunDirect(["--write-sounds"]).ExitCode);
        Assert.Contains("--write-sounds DIR", GameProcess.RunDirect(["--help"]).Output, StringComparison.Ordinal);
    }
}
