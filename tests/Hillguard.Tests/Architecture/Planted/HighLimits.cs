namespace Hillguard.Tests.Architecture.Planted.High;

/// <summary>A planted upper layer's constant: used below only by value, which the compiler copies.</summary>
public static class HighLimits
{
    public const int Most = 7;
}
