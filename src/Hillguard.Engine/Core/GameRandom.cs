namespace Hillguard.Engine.Core;

/// <summary>
/// The world's seedable random source. Integer ranges exclude the maximum, float ranges include it,
/// as in common engines; a chance in whole percent is <c>Range(1, 101)</c>.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max is not above it.</summary>
    public int Next(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Next(float minInclusive, float maxInclusive) => minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1].</summary>
    public float NextValue() => (float)_random.NextDouble();

    /// <summary>The current world's source, for game code: <c>GameRandom.Range(1, 101)</c>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => World.Current.Random.Next(minInclusive, maxInclusive);

    public static float Value => World.Current.Random.NextValue();

    /// <summary>A random point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            var r = World.Current.Random;
            while (true)
            {
                var v = new System.Numerics.Vector3(r.Next(-1f, 1f), r.Next(-1f, 1f), r.Next(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
