using System.Collections.Immutable;

namespace Hillguard.Enemies;

/// <summary>
/// The size class of an enemy; the codes are also the spawn queue's codes and index every per-size table
/// (templates, pools, pack counts). A new size is a new member here with the next code, its default drop
/// in <see cref="Enemy.DropTable"/>, and its template and pack counts in the level files.
/// </summary>
public enum EnemyType
{
    Small = 0,
    Middle = 1,
    Big = 2,
}

/// <summary>Every enemy size in code order: the index of a per-size table is the size's code.</summary>
public static class EnemySizes
{
    public static readonly ImmutableArray<EnemyType> All = [.. Enum.GetValues<EnemyType>()];

    public static int Count => All.Length;
}
