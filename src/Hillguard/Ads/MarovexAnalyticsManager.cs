using Hillguard.Platform;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's own analytics: named counters ("rewarded_show", "rewarded_click") and the current
/// play-session record. Each count is also written to the analytics file.
/// </summary>
public sealed class MarovexAnalyticsManager : AManager
{
    public const string SdkName = "publisher";

    private readonly Dictionary<string, int> _counters = new(StringComparer.Ordinal);

    public PlaySession CurrentSession { get; } = new();

    public void Count(string counter)
    {
        ArgumentException.ThrowIfNullOrEmpty(counter);
        _counters.TryGetValue(counter, out int n);
        _counters[counter] = ++n;
        AnalyticsFile.Append(new AnalyticsEvent(SdkName, "counter", counter, new Dictionary<string, object?> { ["value"] = n }));
    }

    public int GetCount(string counter) => _counters.TryGetValue(counter, out int n) ? n : 0;
}
