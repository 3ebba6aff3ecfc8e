using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;

namespace Hillguard.Ads;

/// <summary>
/// Base of the publisher SDK's resource loaders (its localisation builds on it). A resource is a file under
/// <see cref="ResourcesFolder"/>, named by its path without the extension: ".json" files are read into
/// records, ".txt" files as text. Names are relative and may not leave the folder. A record's shape comes
/// from <see cref="JsonShapes"/> (generated at build time, so that the trimmed game keeps it).
/// </summary>
internal abstract class AResourcesManager : AManager
{
    public const string LogPrefix = "[Vorsel - Ressource Loader] ";

    private static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>The folder resources are read from (the game's Content/Resources by default).</summary>
    public string ResourcesFolder { get; set; } = Path.Combine(Catalogue.ContentLoader.DefaultDirectory, "Resources");

    /// <summary>The record shapes JSON resources are read with; a type it does not know reads as none, with a warning.</summary>
    public IJsonTypeInfoResolver JsonShapes
    {
        get => _shapes.TypeInfoResolver!;
        set => _shapes = new JsonSerializerOptions { TypeInfoResolver = value };
    }

    private JsonSerializerOptions _shapes = new() { TypeInfoResolver = AdsJson.Default };

    /// <summary>Loads one resource, or null when there is none of that name (or it does not read as <typeparamref name="T"/>).</summary>
    public T? Load<T>(string name) where T : class
    {
        var file = Find(name);
        return file is null ? null : Read<T>(file);
    }

    /// <summary>Loads every resource directly under <paramref name="path"/>, keyed by resource name.</summary>
    public Dictionary<string, T> LoadAll<T>(string path) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        var folder = Resolve(path);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (Array.IndexOf(Extensions, Path.GetExtension(file)) < 0) continue;
                if (Read<T>(file) is { } value) result.TryAdd(Path.GetFileNameWithoutExtension(file), value);
            }
        }
        LogLoaded(path, result.Count, typeof(T));
        return result;
    }

    /// <summary>Loads path0, path1, … from <paramref name="startIndex"/> until the first missing one.</summary>
    public List<T> LoadNumbered<T>(string path, int startIndex = 0) where T : class
    {
        var result = new List<T>();
        for (int i = startIndex; Load<T>(path + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } value; i++)
            result.Add(value);
        LogLoaded(path, result.Count, typeof(T));
        return result;
    }

    /// <summary>Reads a JSON resource into a record; a missing one is logged and yields null.</summary>
    public T? LoadJson<T>(string file) where T : class
    {
        var path = Resolve(file) + ".json";
        if (!File.Exists(path))
        {
            Log.Warning("[JSON]: " + file + " not found !");
            return null;
        }
        return Read<T>(path);
    }

    /// <summary>Frees the resources nothing references any more, in the next frame.</summary>
    public void UnloadUnused() => UnloadNextFrame().Forget();

    private static async GameTask UnloadNextFrame()
    {
        await GameTask.NextFrame();
        World.Current.Scenes.UnloadUnusedAssets();
    }

    private string? Find(string name)
    {
        var stem = Resolve(name);
        foreach (var extension in Extensions)
            if (File.Exists(stem + extension)) return stem + extension;
        return null;
    }

    /// <summary>The full path of a resource name; throws <see cref="ArgumentException"/> for names that leave the folder.</summary>
    private string Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var root = Path.GetFullPath(ResourcesFolder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (Path.IsPathRooted(name) || (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            throw new ArgumentException($"Resource name \"{name}\" must stay inside the resources folder", nameof(name));
        return full;
    }

    private T? Read<T>(string file) where T : class
    {
        var text = File.ReadAllText(file);
        if (typeof(T) == typeof(string)) return text as T;
        if (Path.GetExtension(file) != ".json") return null;
        if (!_shapes.TryGetTypeInfo(typeof(T), out var info) || info is not JsonTypeInfo<T> shape)
        {
            Log.Warning($"{LogPrefix}{Path.GetFileName(file)} cannot be read: no JSON shape is known for {typeof(T).Name}");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, shape);
        }
        catch (JsonException e)
        {
            Log.Warning($"{LogPrefix}{Path.GetFileName(file)} is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    private static void LogLoaded(string path, int count, Type type)
    {
        if (MarovexConfig.Current.IsLogActive(LogCategory.GUResourceLoad))
            Log.Info(LogPrefix + "[" + path + "] : " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type.Name + " load !");
    }
}
