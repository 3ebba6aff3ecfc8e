namespace Hillguard.Platform;

/// <summary>Why an ad failed to load or to show.</summary>
public sealed record ErrorInfo(int Code, string Message);
