using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The gem's look: a cut stone with an eight-sided table and crown over a deep pointed pavilion, in the
/// pickup's model units (about 1.6 tall). The few sides keep the facets visible under the lit shader.
/// </summary>
internal static class GemModel
{
    /// <summary>A builder of the gem model in the given colour; the materials are made once, here.</summary>
    public static Action<GameObject> For(Color color)
    {
        var crown = new Material(Color.Lerp(color, Color.White, 0.25f), "Gem Crown") { Emission = color * 0.3f };
        var pavilion = new Material(color * 0.85f, "Gem Pavilion") { Emission = color * 0.2f };
        var crownMesh = MeshPrimitives.Frustum(0.8f, 0.45f, 0.4f, 8);
        var pavilionMesh = MeshPrimitives.Cone(0.8f, 1.1f, 8);
        var upright = Quaternion.Identity;
        // The cone is turned over so its point hangs down under the crown.
        var pointDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return model =>
        {
            CoinModel.Part(model, "Crown", crownMesh, crown, new Vector3(0f, 0.2f, 0f), upright);
            CoinModel.Part(model, "Pavilion", pavilionMesh, pavilion, new Vector3(0f, -0.55f, 0f), pointDown);
        };
    }
}
