namespace Hillguard.Tests.Architecture.Planted.High;

/// <summary>A planted upper layer's type: used below only as a generic constraint.</summary>
public class HighBase
{
}
