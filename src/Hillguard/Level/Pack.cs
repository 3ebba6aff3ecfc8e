/*
 * Holds one pack's three enemy counts, fixed at construction and never negative, whether given
 * directly or taken from a PackData by From, which goes through the same constructor checks.
 */
using Hillguard.Content.Data;

namespace Hillguard.Level;

/// <summary>How many enemies of each size one pack of a wave brings in by one stair.</summary>
public sealed class Pack
{
    private readonly int _countSmallEnemy;
    private readonly int _countMiddleEnemy;
    private readonly int _countBigEnemy;

    public Pack(int countSmallEnemy, int countMiddleEnemy, int countBigEnemy)
    {
        // Without these checks a negative count could hide in the sum: -1, 3 and 0 would give a
        // Count of 2. Zero passes, so an empty pack is valid.
        ArgumentOutOfRangeException.ThrowIfNegative(countSmallEnemy);
        ArgumentOutOfRangeException.ThrowIfNegative(countMiddleEnemy);
        ArgumentOutOfRangeException.ThrowIfNegative(countBigEnemy);
        _countSmallEnemy = countSmallEnemy;
        _countMiddleEnemy = countMiddleEnemy;
        _countBigEnemy = countBigEnemy;
    }

    public int CountSmallEnemy => _countSmallEnemy;

    public int CountMiddleEnemy => _countMiddleEnemy;

    public int CountBigEnemy => _countBigEnemy;

    /// <summary>All enemies of the pack.</summary>
    public int Count => _countSmallEnemy + _countMiddleEnemy + _countBigEnemy;

    public static Pack From(PackData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The order must stay small, middle, big: all three parameters are ints, so a swap would
        // still compile.
        return new Pack(data.CountSmallEnemy, data.CountMiddleEnemy, data.CountBigEnemy);
    }
}
