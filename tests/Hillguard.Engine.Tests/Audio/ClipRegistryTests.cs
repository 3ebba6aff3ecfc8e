/*
 * Checks the world's clip registry, which holds finished clips and recipes that make a clip when
 * it is needed, and how an AudioOutput preloads from it. The tests register clips under a name,
 * look them up again, and count how often a recipe ran or a device was asked to load. TestWorld
 * supplies the registry through World.Clips.
 */
using Hillguard.Engine.Audio;

namespace Hillguard.Engine.Tests.Audio;

public class ClipRegistryTests : TestWorld
{
    /// <summary>
    /// Keeps the names in the order they were loaded and returns the position in that list as the
    /// handle, so the first clip gets 0.
    /// </summary>
    private sealed class LoadLog : IAudioDevice
    {
        public readonly List<string> Loaded = new();
        public bool IsReady => true;
        public int Load(AudioClip clip) { Loaded.Add(clip.Name); return Loaded.Count - 1; }
        public int Play(int handle, float volume, float pitch) => handle;
        public void StartMusic(MusicMixer music) { }
        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
        public void Dispose() { }
    }

    /// <summary>
    /// A short synthesized tone; each call builds a new clip, so two with the same name are still
    /// different objects.
    /// </summary>
    private static AudioClip Chime(string name = "chime") =>
        new ClipSynth(0.2f).Tone(0f, 0.15f, 880f, 880f, 0.5f, new(Waveform.Triangle)).Build(name);

    [Fact]
    public void A_recipe_is_synthesized_once_at_its_first_lookup_and_unknown_names_are_reported()
    {
        int made = 0;
        // The counter shows when the recipe runs: it is still 0 after registering, and 1 after two
        // lookups because the first result is kept.
        World.Clips.Register("chime", () => { made++; return Chime(); });
        World.Clips.Register(Chime("bell"));
        Assert.Equal(0, made);
        Assert.Equal(["chime", "bell"], World.Clips.Names);

        var chime = World.Clips.Get("chime");
        Assert.Same(chime, World.Clips.Get("chime"));
        Assert.Equal(1, made);
        Assert.True(World.Clips.TryGet("bell", out var bell));
        Assert.Equal("bell", bell.Name);

        Assert.False(World.Clips.TryGet("gong", out _));
        // Get throws where TryGet returns false, and its message gives the missing name together
        // with the known ones.
        var e = Assert.Throws<KeyNotFoundException>(() => World.Clips.Get("gong"));
        Assert.Contains("'gong'", e.Message);
        Assert.Contains("chime", e.Message);
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // Builds the clip twice and compares sample by sample without a tolerance.
        Assert.True(Chime().Samples.SequenceEqual(Chime().Samples));
    }

    [Fact]
    public void A_device_preloads_the_registered_clips_and_each_one_registered_after_it()
    {
        World.Clips.Register(Chime("first"));
        var device = new LoadLog();
        var output = new AudioOutput();
        output.Attach(device);
        output.Preload(World.Clips);
        Assert.Equal(["first"], device.Loaded);

        // Preload keeps listening to the registry, so a recipe registered later is synthesized and
        // loaded straight away and does not wait for its first lookup.
        World.Clips.Register("later", () => Chime("later"));
        Assert.Equal(["first", "later"], device.Loaded);
        output.Play(World.Clips.Get("later"), 1f);
        Assert.Equal(["first", "later"], device.Loaded); // played from the preloaded handle
    }

    [Fact]
    public void Registering_a_name_again_replaces_its_clip()
    {
        var a = Chime("x");
        var b = Chime("x");
        World.Clips.Register(a);
        World.Clips.Register(b);
        // Both clips carry the same samples, so object identity is what tells the replacement from
        // the clip it replaced.
        Assert.Same(b, World.Clips.Get("x"));
        Assert.Equal(["x"], World.Clips.Names);
    }
}
