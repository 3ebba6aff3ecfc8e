namespace Hillguard.Content.Data;

/// <summary>A `Pack` of a wave: how many enemies of each size enter together by one stair.</summary>
public sealed record PackData
{
    /// <summary>`_countSmallEnemy`.</summary>
    public required int CountSmallEnemy { get; init; }

    /// <summary>`_countMiddleEnemy`.</summary>
    public required int CountMiddleEnemy { get; init; }

    /// <summary>`_countBigEnemy`.</summary>
    public required int CountBigEnemy { get; init; }

    /// <summary>All enemies of the pack.</summary>
    public int Count => CountSmallEnemy + CountMiddleEnemy + CountBigEnemy;

    internal static PackData Read(JsonObjectReader r) => new()
    {
        CountSmallEnemy = r.Int("countSmallEnemy", 0, 1000),
        CountMiddleEnemy = r.Int("countMiddleEnemy", 0, 1000),
        CountBigEnemy = r.Int("countBigEnemy", 0, 1000),
    };
}
