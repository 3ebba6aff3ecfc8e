using System.Numerics;
using Hillguard.Engine.Navigation;

namespace Hillguard.Autoplay;

// Walking to a place round the hill's rim, the sites' edges and the stairs, the way the enemies find theirs.
internal sealed partial class AutoplayBot
{
    /// <summary>Seconds a planned route is followed before it is planned again from where the hero stands.</summary>
    public const float RouteSeconds = 1f;

    // A route's corner closer than this (metres) counts as reached.
    private const float CornerSlack = 0.6f;

    private readonly List<Vector3> _route = new();
    private Vector3 _routeGoal;
    private float _routeAge = float.PositiveInfinity;
    private int _routeVersion = -1;

    /// <summary>
    /// The heading from <paramref name="here"/> to <paramref name="goal"/>: straight when the level's walkable
    /// grid has a straight way, else towards the next corner of a route round what is in the way (a hero that
    /// stepped off a site or the hilltop comes back by the stairs instead of pressing against the rim).
    /// </summary>
    private Vector2 Toward(Vector3 here, Vector3 goal, float dt)
    {
        var direct = Flat(goal - here);
        var grid = NavGrid.Current;
        if (grid is null || grid.IsLineWalkable(here, goal))
        {
            _routeAge = float.PositiveInfinity;
            return direct;
        }
        _routeAge += dt;
        if (_routeAge > RouteSeconds || _routeVersion != grid.Version || Vector3.DistanceSquared(goal, _routeGoal) > 0.25f)
        {
            grid.CalculatePath(here, goal, _route);
            _routeAge = 0f;
            _routeGoal = goal;
            _routeVersion = grid.Version;
        }
        for (int i = 0; i < _route.Count; i++)
        {
            var toCorner = Flat(_route[i] - here);
            if (toCorner.LengthSquared() > CornerSlack * CornerSlack) return toCorner;
        }
        return direct;
    }
}
