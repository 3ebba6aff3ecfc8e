using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Platform;

/// <summary>
/// Stand-in of the game-analytics SDK: progression, design and ad events, kept in memory (for tests and
/// tools) and appended to the analytics file. One per world.
/// </summary>
internal sealed class GameAnalyticsSdk
{
    public const string SdkName = "game";

    private readonly List<AnalyticsEvent> _events = new();

    public static GameAnalyticsSdk Current => World.Current.GetOrCreate(static () => new GameAnalyticsSdk());

    public bool IsInitialized { get; private set; }

    /// <summary>Every event sent this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("[Analytics] initialized");
    }

    /// <summary>A progression event; its name is the status and the texts joined by ':' ("Start:Level 1:Wave 3").</summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null)
    {
        ArgumentNullException.ThrowIfNull(progression01);
        var name = progression02 is null ? $"{status}:{progression01}" : $"{status}:{progression01}:{progression02}";
        var fields = new Dictionary<string, object?> { ["status"] = status.ToString(), ["progression01"] = progression01 };
        if (progression02 is not null) fields["progression02"] = progression02;
        Current.Add(new AnalyticsEvent(SdkName, "progression", name, fields));
    }

    /// <summary>A design event with optional custom fields.</summary>
    public static void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?>? customFields = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Current.Add(new AnalyticsEvent(SdkName, "design", eventName, customFields ?? new Dictionary<string, object?>()));
    }

    /// <summary>An ad event: what happened, the ad type, the ad SDK's name field and the placement.</summary>
    public static void NewAdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement)
    {
        var fields = new Dictionary<string, object?>
        {
            ["action"] = adAction.ToString(),
            ["adType"] = adType.ToString(),
            ["adSdkName"] = adSdkName ?? "",
            ["adPlacement"] = adPlacement ?? "",
        };
        Current.Add(new AnalyticsEvent(SdkName, "ad", adAction + ":" + adType, fields));
    }

    private void Add(AnalyticsEvent e)
    {
        _events.Add(e);
        AnalyticsFile.Append(e);
    }
}
