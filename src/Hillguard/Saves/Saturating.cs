namespace Hillguard.Saves;

/// <summary>
/// Arithmetic of the stored balances and counters (coins, gems, the wave counter, ads watched): a result
/// stops at 0 and at <see cref="int.MaxValue"/> instead of wrapping round, so a balance is never negative
/// and a counter never turns back.
/// </summary>
internal static class Saturating
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held within 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Add(int value, int amount) => Clamp((long)value + amount);

    /// <summary><paramref name="value"/> − <paramref name="amount"/>, held within 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Subtract(int value, int amount) => Clamp((long)value - amount);

    /// <summary><paramref name="value"/> held within 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Clamp(long value) => value <= 0 ? 0 : value >= int.MaxValue ? int.MaxValue : (int)value;
}
