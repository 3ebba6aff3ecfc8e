using Hillguard.Tests.Architecture.Planted.High;

namespace Hillguard.Tests.Architecture.Planted.Low;

/// <summary>Reaches the upper layer through an attribute only.</summary>
[HighMark]
public sealed class MarkedLow
{
}
