using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;

namespace Hillguard.Engine.Tests.Navigation;

public class NavigationTests : TestWorld
{
    /// <summary>
    /// A 30 × 30 m level: ground at 0 on the west half (x &lt; 0), a plateau at 3 m on the east
    /// (x from 6 to 15), joined by a 6 m ramp from x = 0 to x = 6 along z in [-1, 1]. The plateau edge is a cliff.
    /// </summary>
    private NavGrid Level(out int ramp)
    {
        var grid = new NavGrid(new Vector3(-15, 0, -15), new Vector2(30, 30));
        grid.AddFlat(new Vector3(-7.5f, 0, 0), new Vector2(15, 30));
        grid.AddFlat(new Vector3(10.5f, 3, 0), new Vector2(9, 30));
        ramp = grid.AddRamp(new Vector3(0, 0, 0), new Vector3(6, 3, 0), 2f);
        World.Set(grid);
        return grid;
    }

    private static NavAgent Agent(Vector3 at, float speed = 4f)
    {
        var go = new GameObject("agent");
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 20f;
        agent.Warp(at);
        return agent;
    }

    [Fact]
    public void Heights_follow_flat_areas_and_ramps_and_cliffs_do_not_connect()
    {
        var grid = Level(out _);
        Assert.True(grid.TryGetHeight(new Vector3(-5, 0, 5), out float h));
        Assert.Equal(0f, h, 3);
        Assert.True(grid.TryGetHeight(new Vector3(3, 0, 0), out h));
        Assert.Equal(1.5f, h, 1);
        Assert.True(grid.TryGetHeight(new Vector3(10, 0, 5), out h));
        Assert.Equal(3f, h, 3);
        Assert.False(grid.IsWalkable(new Vector3(3, 0, 5))); // beside the ramp: nothing to stand on
        Assert.False(grid.IsLineWalkable(new Vector3(-1, 0, 5), new Vector3(7, 3, 5)));
        Assert.True(grid.IsLineWalkable(new Vector3(-3, 0, 0), new Vector3(9, 3, 0)));

        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(new Vector3(-5, 0, 8), new Vector3(10, 3, 8), corners));
        Assert.True(corners.Count >= 3, "the path bends towards the ramp and back");
        Assert.Equal(NavPathStatus.Invalid, grid.CalculatePath(new Vector3(40, 0, 0), new Vector3(10, 3, 8), corners));
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_and_up_the_ramp_to_its_destination()
    {
        var grid = Level(out _);
        grid.AddObstacle(new Vector3(-4, 0, 2), new Vector2(1, 12)); // a wall between the start and the ramp
        var agent = Agent(new Vector3(-10, 0, 4));
        var goal = new Vector3(11, 3, 4);
        agent.SetDestination(goal);
        float lowestOnPlateauSide = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            World.Step(1f / 60f);
            var p = agent.Transform.Position;
            Assert.True(grid.IsWalkable(p), $"stays on walkable cells: {p}");
            if (p.X > 6.5f) lowestOnPlateauSide = MathF.Min(lowestOnPlateauSide, p.Y);
        }
        var end = agent.Transform.Position;
        Assert.True(Vector3.Distance(end, goal) < 0.3f, $"arrived: {end}");
        Assert.Equal(3f, lowestOnPlateauSide, 1);
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance < 0.3f);
        Assert.True(agent.Velocity.Length() < 0.5f, "stopped");
    }

    [Fact]
    public void A_surface_switched_walkable_at_run_time_opens_a_new_path()
    {
        var grid = Level(out int ramp);
        grid.SetWalkable(ramp, false); // the stairs are not built yet
        var agent = Agent(new Vector3(-5, 0, 0));
        var goal = new Vector3(10, 3, 0);
        agent.SetDestination(goal);
        Frames(60 * 5);
        Assert.True(agent.Transform.Position.X < 0.1f, $"cannot climb: {agent.Transform.Position}");

        grid.SetWalkable(ramp, true);
        Frames(60 * 6);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.3f, $"arrived: {agent.Transform.Position}");

        // Blocking an area of the ramp by hand (x from 2 to 4) closes it again for a new trip.
        grid.SetWalkable(new Vector3(3, 0, 0), new Vector2(2, 2), false);
        agent.SetDestination(new Vector3(-8, 0, 0));
        Frames(60 * 5);
        // It walks down to the nearest point it can reach, just above the closed cells.
        Assert.InRange(agent.Transform.Position.X, 4f, 4.6f);
    }

    [Fact]
    public void Many_agents_chasing_one_moving_target_share_fields_and_keep_apart()
    {
        Level(out _);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++) agents.Add(Agent(new Vector3(-12 + i % 4, 0, -6 + i / 4 * 2)));
        var system = NavSystem.For(World);
        var target = new Vector3(-2, 0, 8);
        foreach (var a in agents) a.StoppingDistance = 1f;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // The target strolls along z and comes back; the agents follow it.
            target.Z = 8f - MathF.Min(frame, 240) * 0.05f;
            foreach (var a in agents) a.SetDestination(target);
            World.Step(1f / 60f);
        }
        // The target crossed about 24 cells: a field every few cells, not one per agent or per cell.
        int step = NavSystem.FieldReuseCells + 1;
        Assert.InRange(system.FieldsBuilt, 24 / step - 1, 24 / step + 3);
        foreach (var a in agents)
            Assert.True(Vector3.Distance(a.Transform.Position, target) < 4.5f, $"near the target: {a.Transform.Position}");
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position) > 0.5f, "agents keep apart");
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_paused_time_moves_nothing()
    {
        Level(out _);
        var agent = Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(-2, 0, 0));
        Frames(10);
        var p = agent.Transform.Position;
        Assert.True(p.X > -10f);
        agent.Enabled = false;
        Frames(30);
        Assert.Equal(p, agent.Transform.Position);
        agent.Enabled = true;
        World.Clock.TimeScale = 0f;
        Frames(30);
        Assert.Equal(p, agent.Transform.Position);
        World.Clock.TimeScale = 1f;
        Frames(120);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-2, 0, 0)) < 0.2f);
    }
}
