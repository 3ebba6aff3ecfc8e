using Hillguard.Engine.Core;

namespace Hillguard.App;

/// <summary>Turns the demo hero slowly, so a running demo visibly runs.</summary>
internal sealed class DemoSpinner : Behaviour
{
    protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, 45f * Time.deltaTime);
}
