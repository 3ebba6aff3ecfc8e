/*
 * Checks the loading methods of AResourcesManager against real files on disk. Each test calls
 * Build first, which writes the files, sets the log bits and returns a loader tied to the temp
 * folder and to the generated JSON context, and then loads by name, by folder or by number.
 * Dispose removes the folder after the test.
 */
using System.Text.Json.Serialization;
using Hillguard.Ads;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Tests.Ads;

public sealed partial class ResourceLoaderTests : TestWorld
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not share a folder. Only the name is
    /// made here; Build creates the directory.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hillguard-resources-" + Guid.NewGuid().ToString("N"));

    public sealed record Phrase(string Text);

    private sealed class Loader : AResourcesManager
    {
    }

    [JsonSerializable(typeof(Phrase))]
    private sealed partial class PhraseJson : JsonSerializerContext
    {
    }

    public override void Dispose()
    {
        // Directory.Delete throws when the folder is missing, which is the case if a test fails
        // before Build has made it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        base.Dispose();
    }

    private Loader Build(int activeLogs)
    {
        MarovexConfig.Current = new MarovexConfig { activeLogs = activeLogs, privacyPolicyUrl = "https://example.org" };
        Directory.CreateDirectory(Path.Combine(_folder, "lang"));
        File.WriteAllText(Path.Combine(_folder, "lang", "en.json"), """{"Text":"Hello"}""");
        File.WriteAllText(Path.Combine(_folder, "lang", "fr.json"), """{"Text":"Bonjour"}""");
        File.WriteAllText(Path.Combine(_folder, "lang", "notes.md"), "ignored");
        // Number 2 is missing: numbered loading stops at the first gap, so "tip 3" is never
        // returned, whether the count starts at 0 or at 1.
        foreach (var i in new[] { 0, 1, 3 }) File.WriteAllText(Path.Combine(_folder, $"tip{i}.txt"), $"tip {i}");
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.ResourcesFolder = _folder;
        loader.JsonShapes = PhraseJson.Default;
        return loader;
    }

    [Fact]
    public void Loads_by_name_by_folder_and_by_number_and_logs_bulk_loads_only_with_bit_1()
    {
        var loader = Build(activeLogs: 1);

        Assert.Equal("Hello", loader.Load<Phrase>("lang/en")!.Text);
        var all = loader.LoadAll<Phrase>("lang");
        // Keys are bare file names without folder or extension, and notes.md is left out. They are
        // sorted because a dictionary promises no order.
        Assert.Equal(["en", "fr"], all.Keys.Order());
        Assert.Equal(["tip 0", "tip 1"], loader.LoadNumbered<string>("tip"));
        Assert.Equal(["tip 1"], loader.LoadNumbered<string>("tip", 1));
        Assert.Equal("Bonjour", loader.LoadJson<Phrase>("lang/fr")!.Text);

        Assert.Equal(1, World.Log.Count(LogLevel.Info, "[Vorsel - Ressource Loader] [lang] : 2 Phrase load !"));
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "[Vorsel - Ressource Loader] [tip] : 2 String load !"));

        // 6 is binary 110, so other bits are on while the lowest is off, and the count below stays
        // at 1. The config is swapped under a living loader, so the bit has to be read at each
        // load.
        MarovexConfig.Current = new MarovexConfig { activeLogs = 6, privacyPolicyUrl = "https://example.org" };
        loader.LoadAll<Phrase>("lang");
        Assert.Equal(1, World.Log.Count(LogLevel.Info, "[lang]"));
    }

    [Fact]
    public void A_missing_json_resource_is_logged_and_yields_nothing_and_names_may_not_leave_the_folder()
    {
        var loader = Build(activeLogs: 0);

        Assert.Null(loader.LoadJson<Phrase>("lang/de"));
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "[JSON]: lang/de not found !"));
        Assert.Null(loader.Load<Phrase>("nothing"));
        Assert.Throws<ArgumentException>(() => loader.Load<string>("../outside"));
        Assert.Throws<ArgumentException>(() => loader.LoadAll<string>("/etc"));
    }

    /// <summary>
    /// Has the same property as Phrase, so en.json would fit it; the load yields null only because
    /// PhraseJson has no entry for this type.
    /// </summary>
    public sealed record Unshaped(string Text);

    [Fact]
    public void A_record_of_no_known_shape_reads_as_none_with_a_warning()
    {
        var loader = Build(activeLogs: 0);

        Assert.Null(loader.Load<Unshaped>("lang/en"));
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "en.json cannot be read: no JSON shape is known for Unshaped"));
    }

    [Fact]
    public void Freeing_unused_resources_happens_in_the_next_frame()
    {
        var loader = Build(activeLogs: 0);
        // Releases are compared with this starting count, so earlier ones in the same world do not
        // matter.
        int before = World.Scenes.AssetReleaseCount;

        loader.UnloadUnused();
        Assert.Equal(before, World.Scenes.AssetReleaseCount);
        Frames(2);
        Assert.Equal(before + 1, World.Scenes.AssetReleaseCount);
    }
}
