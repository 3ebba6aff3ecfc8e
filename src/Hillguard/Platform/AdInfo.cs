namespace Hillguard.Platform;

/// <summary>What the mediation SDK tells about one ad: its revenue (USD) and where it came from.</summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue)
{
    public static readonly AdInfo None = new("", "", "", "", "", "", 0);
}
