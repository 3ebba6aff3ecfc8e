using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>Spins its object about its own axes by <see cref="eulerAngles"/> × <see cref="speed"/> degrees per second of game time.</summary>
internal sealed class Rotate : Behaviour
{
    public float speed = 1f;
    public Vector3 eulerAngles;

    protected override void Update()
    {
        var step = eulerAngles * (speed * Time.deltaTime);
        if (step == Vector3.Zero) return;
        // Post-multiplied: the turn is about the object's own axes.
        Transform.LocalRotation *= Mathf.Euler(step);
    }
}
