using Hillguard.Engine.Core;

namespace Hillguard.Content.Prefabs;

/// <summary>The coin's look, built under a model object.</summary>
internal static class CoinModel
{
    public static void Build(GameObject model, Color color)
    {
    }
}
