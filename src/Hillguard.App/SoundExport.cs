using Hillguard.Engine.Audio;
using Hillguard.Engine.Storage;
using Hillguard.Framework;

namespace Hillguard.App;

/// <summary>
/// <c>--write-sounds DIR</c>: every sound of the game and each music loop as <c>DIR/NAME.wav</c>, so each can be
/// heard and measured with ordinary tools. Needs no window and no sound card.
/// </summary>
internal static class SoundExport
{
    /// <summary>
    /// Writes the files through <paramref name="outputs"/> and returns the process status: 0; 2 after one line on
    /// standard error when a file would land on one of the data folder's own; 1 after one line when a write fails.
    /// </summary>
    public static int Run(string directory, OutputFiles outputs)
    {
        string? path = null;
        try
        {
            Directory.CreateDirectory(directory);
            var clips = new ClipRegistry();
            GameSounds.Register(clips);
            var all = new List<AudioClip>();
            foreach (var name in clips.Names) all.Add(clips.Get(name));
            all.AddRange(GameMusic.Render());
            foreach (var clip in all)
            {
                path = Path.Combine(directory, clip.Name + ".wav");
                outputs.Write(path, WavFile.Encode(clip));
                Console.Out.WriteLine(FormattableString.Invariant(
                    $"{path}: {clip.Length:0.000} s, RMS {Loudness.ToDb(Loudness.Rms(clip.Samples)):0.0} dBFS, peak {Loudness.ToDb(Loudness.Peak(clip.Samples)):0.0} dBFS"));
            }
            return 0;
        }
        catch (OutputRefusedException e)
        {
            Console.Error.WriteLine($"hillguard: --write-sounds: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"hillguard: cannot write {path ?? directory}: {e.Message}");
            return 1;
        }
    }
}
