using Hillguard.Tests.Architecture.Planted.High;

namespace Hillguard.Tests.Architecture.Planted.Low;

/// <summary>Reaches the upper layer through a constant only.</summary>
public static class CountingLow
{
    public static int Limit() => HighLimits.Most;
}
