using System.Text.Json.Serialization;
using Hillguard.Catalogue;
using Hillguard.Platform;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's settings, read from Content/marovex.json: the ad unit ids, the log categories, the
/// mediation SDK key, the privacy-policy address and the A/B-test samples. The SDK key is a setting of the
/// build and is never written to the log. One per world (<see cref="Current"/>, loaded on first use).
/// </summary>
public sealed class MarovexConfig
{
    public const string FileName = "marovex.json";
    public const string WarningPrefix = "[Vorsel][CONFIG]";

    /// <summary>The rewarded ad unit id; empty disables rewarded ads.</summary>
    public string AndroidRewarded { get; init; } = "";

    /// <summary>Another ad unit of the publisher's configuration; the game only checks whether it is set.</summary>
    public string AndroidInterstitial { get; init; } = "";

    /// <summary>Another ad unit of the publisher's configuration; the game only checks whether it is set.</summary>
    public string AndroidBanner { get; init; } = "";

    /// <summary>Log categories as bits (<see cref="LogCategory"/>).</summary>
    public int activeLogs { get; init; }

    /// <summary>The mediation SDK's account key (86 letters, digits, '_' or '-').</summary>
    public string sdkKey { get; init; } = "";

    /// <summary>The privacy-policy page, an absolute http(s) address.</summary>
    public string privacyPolicyUrl { get; init; } = "";

    /// <summary>The A/B-test sample names a player can be placed in.</summary>
    public IReadOnlyList<string> abTestSamples { get; init; } = [];

    /// <summary>The device's unique identifier, as the platform reports it.</summary>
    [JsonIgnore]
    public string deviceKey => SdkSettings.Current.DeviceKey;

    /// <summary>The current world's configuration: the content file, unless one was set.</summary>
    public static MarovexConfig Current
    {
        get => World.Current.GetOrCreate(LoadDefault);
        set => World.Current.Set(value);
    }

    /// <summary>Path of the file in the game's content folder (<see cref="ContentLoader.DefaultDirectory"/>).</summary>
    public static string DefaultPath => Path.Combine(ContentLoader.DefaultDirectory, FileName);

    public bool HasAnyAdUnit => AndroidRewarded.Length > 0 || AndroidInterstitial.Length > 0 || AndroidBanner.Length > 0;

    public bool IsLogActive(LogCategory category) => (activeLogs & (int)category) != 0;

    /// <summary>The configuration's warning: "[Vorsel][CONFIG]" followed by the message.</summary>
    public static void LogWarning(string message) => Log.Warning(WarningPrefix + message);

    public static MarovexConfig LoadDefault() => Load(DefaultPath);

    /// <summary>
    /// Reads and checks a configuration file. Throws <see cref="ContentException"/> naming the file and the
    /// JSON path of the bad value (as the other content files do), also when the file is missing.
    /// </summary>
    public static MarovexConfig Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        if (!File.Exists(path)) throw new ContentException(name, "$", $"file not found at {path}");
        var config = ContentLoader.Parse(ContentLoader.ReadText(path, name), name, Read);
        config.Validate(name);
        return config;
    }

    private static MarovexConfig Read(JsonObjectReader r)
    {
        var config = new MarovexConfig
        {
            AndroidRewarded = r.OptionalText(nameof(AndroidRewarded), ""),
            AndroidInterstitial = r.OptionalText(nameof(AndroidInterstitial), ""),
            AndroidBanner = r.OptionalText(nameof(AndroidBanner), ""),
            activeLogs = r.OptionalInt(nameof(activeLogs), 0, min: 0),
            sdkKey = r.OptionalText(nameof(sdkKey), ""),
            privacyPolicyUrl = r.OptionalText(nameof(privacyPolicyUrl), ""),
            abTestSamples = r.OptionalStringList(nameof(abTestSamples)),
        };
        r.Done();
        return config;
    }

    /// <summary>Throws <see cref="ContentException"/> for the first bad value, named by its path in <paramref name="source"/>.</summary>
    public void Validate(string source)
    {
        if (AndroidRewarded is null || AndroidInterstitial is null || AndroidBanner is null)
            throw new ContentException(source, "$", "an ad unit id is null; use \"\" for none");
        if (activeLogs < 0) throw new ContentException(source, "$.activeLogs", $"{activeLogs} is negative");
        // The value itself stays out of the message: it is a secret of the build.
        if (HasAnyAdUnit && !MediationSdk.IsValidSdkKey(sdkKey))
            throw new ContentException(source, "$.sdkKey", $"must be {MediationSdk.SdkKeyLength} letters, digits, '_' or '-'");
        if (!Uri.TryCreate(privacyPolicyUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ContentException(source, "$.privacyPolicyUrl", $"\"{privacyPolicyUrl}\" is not an absolute http or https address");
        if (abTestSamples is null) throw new ContentException(source, "$.abTestSamples", "is null");
        for (int i = 0; i < abTestSamples.Count; i++)
            if (string.IsNullOrWhiteSpace(abTestSamples[i]))
                throw new ContentException(source, $"$.abTestSamples[{i}]", "is empty");
    }
}
