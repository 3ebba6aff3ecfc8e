namespace Hillguard.Platform;

/// <summary>One event sent to an analytics SDK: which SDK, its kind ("progression", "design", "ad", …), its name and fields.</summary>
public sealed record AnalyticsEvent(string Sdk, string Kind, string Name, IReadOnlyDictionary<string, object?> Fields);
