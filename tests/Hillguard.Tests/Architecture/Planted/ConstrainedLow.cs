using Hillguard.Tests.Architecture.Planted.High;

namespace Hillguard.Tests.Architecture.Planted.Low;

/// <summary>Reaches the upper layer through a generic constraint only.</summary>
public sealed class ConstrainedLow<T>
    where T : HighBase
{
    public static bool Accepts(object? value) => value is not null;
}
