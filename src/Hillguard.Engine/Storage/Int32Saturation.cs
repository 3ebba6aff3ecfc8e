namespace Hillguard.Engine.Storage;

/// <summary>
/// How a store whose file holds 64-bit integers answers the 32-bit <see cref="IKeyValueStore.GetInt"/>: a
/// value beyond the 32-bit range saturates to <see cref="int.MinValue"/> or <see cref="int.MaxValue"/>
/// (never truncated, so it can never pass for a small valid number), and the value as stored is noted for
/// the key, so that the reader that checks it can quote it in its warning. One note per thread: the last
/// such read.
/// </summary>
public static class Int32Saturation
{
    [ThreadStatic] private static string? t_key;
    [ThreadStatic] private static long t_value;

    /// <summary>The 32-bit reading of <paramref name="value"/>, stored under <paramref name="key"/>.</summary>
    public static int Read(string key, long value)
    {
        if (value is >= int.MinValue and <= int.MaxValue)
        {
            if (t_key is not null && string.Equals(t_key, key, StringComparison.Ordinal)) t_key = null;
            return (int)value;
        }
        t_key = key;
        t_value = value;
        return value < 0 ? int.MinValue : int.MaxValue;
    }

    /// <summary>
    /// True when the last integer read of <paramref name="key"/> saturated; gives the value as stored and
    /// forgets it.
    /// </summary>
    public static bool TryTake(string key, out long stored)
    {
        if (t_key is null || !string.Equals(t_key, key, StringComparison.Ordinal))
        {
            stored = 0;
            return false;
        }
        t_key = null;
        stored = t_value;
        return true;
    }
}
