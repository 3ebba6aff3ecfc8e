namespace Hillguard.Ads;

/// <summary>The publisher SDK's log categories, as bits of <see cref="MarovexConfig.activeLogs"/>.</summary>
[Flags]
public enum LogCategory
{
    None = 0,

    /// <summary>Resource-loader messages.</summary>
    GUResourceLoad = 1,

    /// <summary>Request messages.</summary>
    GURequests = 2,

    /// <summary>The mediation SDK's verbose logging.</summary>
    MediationVerbose = 4,
}
