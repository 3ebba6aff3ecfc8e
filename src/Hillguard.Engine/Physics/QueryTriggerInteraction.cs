namespace Hillguard.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are reported like solid colliders (the default).</summary>
    Collide = 0,

    /// <summary>Triggers are skipped.</summary>
    Ignore = 1,
}
