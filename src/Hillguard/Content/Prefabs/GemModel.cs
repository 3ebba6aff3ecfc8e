using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The gem's look: a cut stone with an eight-sided table and crown over a deep pointed pavilion, in the
/// pickup's model units (about 2 tall, 2.2 wide). The few sides keep the facets visible under the lit shader.
/// </summary>
internal static class GemModel
{
    /// <summary>How far below the model's centre the pavilion's point hangs, in model units.</summary>
    public const float PointDepth = 1.4f;

    /// <summary>A builder of the gem model in the given colour; the materials are made once, here.</summary>
    public static Action<GameObject> For(Color color)
    {
        var crown = new Material(color, "Gem Crown") { Emission = color * 0.08f };
        var pavilion = new Material(color * 0.55f, "Gem Pavilion") { Emission = color * 0.05f };
        var crownMesh = MeshPrimitives.Frustum(1.1f, 0.6f, 0.55f, 8);
        var pavilionMesh = MeshPrimitives.Cone(1.1f, PointDepth, 8);
        var upright = Quaternion.Identity;
        // The cone is turned over so its point hangs down under the crown.
        var pointDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return model =>
        {
            CoinModel.Shadow(CoinModel.Part(model, "Crown", crownMesh, crown, new Vector3(0f, 0.275f, 0f), upright));
            CoinModel.Part(model, "Pavilion", pavilionMesh, pavilion, new Vector3(0f, -PointDepth / 2f, 0f), pointDown);
        };
    }
}
