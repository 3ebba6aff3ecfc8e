using Hillguard.Engine.Core;

namespace Hillguard.Content.Prefabs;

/// <summary>The gem's look, built under a model object.</summary>
internal static class GemModel
{
    public static void Build(GameObject model, Color color)
    {
    }
}
