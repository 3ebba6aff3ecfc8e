using Hillguard.Engine.Core;

namespace Hillguard.Platform;

/// <summary>Stand-in of the second analytics SDK, which receives ad revenue: named events with parameters.</summary>
internal sealed class RevenueAnalyticsSdk
{
    public const string SdkName = "revenue";

    private readonly List<AnalyticsEvent> _events = new();

    public static RevenueAnalyticsSdk Current => World.Current.GetOrCreate(static () => new RevenueAnalyticsSdk());

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Logs one event; the parameters keep their order.</summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var e = new AnalyticsEvent(SdkName, "event", name, parameters);
        Current._events.Add(e);
        AnalyticsFile.Append(e);
    }
}
