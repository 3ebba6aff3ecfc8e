/*
 * Times simulated frames at two crowd sizes, so that the ratio of the medians shows how the cost
 * grows with the number of agents. Run parses the options and calls Measure twice; each call
 * creates its own World, fills it through the BenchLevel constructor and hands that level to a
 * BenchDriver, whose Update does the work of each frame. RangeSensor and StairCounter react to
 * trigger events meanwhile and keep the figures printed at the end. The world has to exist before
 * the level, because the level reaches it through World.Current.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Bench;

/// <summary>
/// Physics and navigation alone: an 80 × 80 m level with a 4 m hill reached by 6 ramps, a hero walking a
/// circle on the hilltop with a character controller, a range trigger and a pickup trigger, trigger
/// volumes at the ramp tops and on the hill, and N agents with capsule colliders chasing the hero, plus
/// the per-frame queries the game makes (contact and area overlaps, the floor ray).
/// </summary>
internal static class NavScenario
{
    /// <summary>
    /// Returns 0 after both measurements and 2 for a bad option. Arguments are read in name and
    /// value pairs, so a last name without a value is ignored and keeps its default.
    /// </summary>
    public static int Run(string[] args)
    {
        int agents = 300, frames = 1200, warmup = 1800;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // The value is checked before the name, so zero, a negative number or text is refused
            // even for an unknown option.
            if (!int.TryParse(args[i + 1], out int value) || value <= 0)
            {
                Console.Error.WriteLine($"bad value for {args[i]}: {args[i + 1]}");
                return 2;
            }
            switch (args[i])
            {
                case "--agents": agents = value; break;
                case "--frames": frames = value; break;
                case "--warmup": warmup = value; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var big = Measure(agents, warmup, frames, print: true);
        // A tenth of the crowd, but at least one agent: 300 gives 30, and 5 gives 1 instead of 0.
        int small = Math.Max(1, agents / 10);
        var few = Measure(small, warmup, frames, print: true);
        Console.WriteLine($"growth {small} -> {agents} agents: median x{big.MedianMs / few.MedianMs:F2}");
        return 0;
    }

    /// <summary>
    /// Disposes its world on return, so the second measurement starts with a new one.
    /// </summary>
    private static FrameStats Measure(int agentCount, int warmup, int frames, bool print)
    {
        using var world = new World(seed: 1);
        GameRegistration.RegisterAll(world);
        var level = new BenchLevel(agentCount);
        var driver = new GameObject("driver").AddComponent<BenchDriver>();
        // Must be set before the frames run, since Update uses Level without a null check.
        driver.Level = level;
        // The callback is empty because the driver component does the work in its own Update.
        var stats = FrameStats.Measure(world, warmup, frames, static _ => { });
        if (print)
        {
            stats.Print($"nav {agentCount} agents");
            // The hit and entry counters are running totals that nothing resets, while the range
            // count is the list's size at this moment.
            Console.WriteLine($"  colliders {world.Physics.ActiveColliderCount}, trigger contacts {world.Physics.TriggerPairCount}, in hero range {level.Range.Inside.Count}, " +
                $"stair-top entries {level.StairEntries}, flow fields built {NavAgent.FlowFieldsBuilt(world)}, contact hits {driver.ContactHits}, area hits {driver.AreaHits}");
        }
        return stats;
    }

    /// <summary>The level, the hero and the agents.</summary>
    internal sealed class BenchLevel
    {
        public readonly List<NavAgent> Agents = new();
        public readonly CharacterController Hero;
        public readonly RangeSensor Range;
        public int StairEntries;

        public BenchLevel(int agentCount)
        {
            var grid = new NavGrid(new Vector3(-40, 0, -40), new Vector2(80, 80));
            World.Current.Set(grid);
            grid.AddFlat(Vector3.Zero, new Vector2(80, 80));
            grid.AddFlat(new Vector3(0, 4, 0), new Vector2(16, 16));
            // The box tops must match the grid's flats: centre -0.5 with height 1 ends at 0, and
            // centre 2 with height 4 ends at 4.
            Solid("floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Quaternion.Identity);
            Solid("hill", new Vector3(0, 2, 0), new Vector3(16, 4, 16), Quaternion.Identity);

            // Both arrays share one index: outward[i] points away from the hill at tops[i]. The
            // tops lie half a metre inside the hill's edge at 8.
            Span<Vector3> tops = [new(7.5f, 4, -4), new(7.5f, 4, 4), new(-7.5f, 4, -4), new(-7.5f, 4, 4), new(0, 4, 7.5f), new(0, 4, -7.5f)];
            Span<Vector3> outward = [Vector3.UnitX, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
            var feet = new Vector3[tops.Length];
            for (int i = 0; i < tops.Length; i++)
            {
                // The first ramp runs from (18, 0, -4) up to (7.5, 4, -4), so its length is about
                // 11.24.
                var foot = tops[i] + outward[i] * 10.5f;
                foot.Y = 0f;
                feet[i] = foot;
                grid.AddRamp(foot, tops[i], 3f);
                var incline = tops[i] - foot;
                // The box is long in Z because the look rotation turns that axis along the
                // incline. Lowering it by half its 0.4 thickness brings the upper face close to
                // the line from foot to top.
                Solid("ramp" + i, (foot + tops[i]) * 0.5f - Vector3.UnitY * 0.2f, new Vector3(3, 0.4f, incline.Length()), Mathf.LookRotation(incline, Vector3.UnitY));
                var stairUp = Solid("stair up " + i, tops[i] + Vector3.UnitY, new Vector3(3, 2, 1), Quaternion.Identity);
                stairUp.IsTrigger = true;
                stairUp.GameObject.Tag = "StairUp";
                stairUp.GameObject.AddComponent<StairCounter>().Level = this;
            }
            for (int i = 0; i < 4; i++)
            {
                // The index picks a corner: 0 to 3 give (-4, -4), (4, -4), (-4, 4) and (4, 4) in X
                // and Z.
                var zone = Solid("buy zone " + i, new Vector3(i % 2 == 0 ? -4 : 4, 4.1f, i < 2 ? -4 : 4), new Vector3(2, 0.2f, 2), Quaternion.Identity);
                zone.IsTrigger = true;
            }

            var hero = new GameObject("hero") { Tag = GameTags.Player, Layer = GameLayers.Player };
            // Starts on the driver's circle of radius 5 at angle 0, 2 cm above the hilltop. The
            // capsule's centre is at half its height, so the position marks the feet.
            hero.Transform.Position = new Vector3(5, 4.02f, 0);
            Hero = hero.AddComponent<CharacterController>();
            Hero.Radius = 0.4f;
            Hero.Height = 1.8f;
            Hero.Center = new Vector3(0, 0.9f, 0);
            Hero.CollisionMask = Layers.GetMask("Floor", "Default");
            var range = new GameObject("range");
            range.Transform.SetParent(hero.Transform, worldPositionStays: false);
            var rangeSphere = range.AddComponent<SphereCollider>();
            rangeSphere.Radius = 8f;
            rangeSphere.IsTrigger = true;
            Range = range.AddComponent<RangeSensor>();
            var pickup = new GameObject("pickup") { Tag = GameTags.RangeCoin };
            pickup.Transform.SetParent(hero.Transform, worldPositionStays: false);
            var pickupSphere = pickup.AddComponent<SphereCollider>();
            pickupSphere.Radius = 2.5f;
            pickupSphere.IsTrigger = true;

            var random = World.Current.Random;
            for (int i = 0; i < agentCount; i++)
            {
                var go = new GameObject("enemy " + i) { Tag = GameTags.Enemy, Layer = GameLayers.EnemyParent };
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0, 0.9f, 0);
                var agent = go.AddComponent<NavAgent>();
                // One draw per agent from the world's seeded generator; another draw before or
                // between these would change the speeds and so the run.
                agent.Speed = 5f + random.Next(0f, 2f);
                agent.Radius = 0.4f;
                agent.Acceleration = 20f;
                agent.AngularSpeed = 720f;
                agent.StoppingDistance = 0.8f;
                int stair = i % feet.Length;
                var side = Vector3.Cross(Vector3.UnitY, outward[stair]);
                // Integer division lays the agents out in a block behind each ramp foot: ten rows
                // outward, then a new column. Agent 125 goes to ramp 5, and 125 / 6 = 20 gives row
                // 0, 2 m out, and column 2, 0.5 m to the negative side.
                agent.Warp(feet[stair] + outward[stair] * (2f + i / feet.Length % 10) + side * ((i / feet.Length / 10) - 2.5f));
                Agents.Add(agent);
            }
        }

        private static BoxCollider Solid(string name, Vector3 center, Vector3 size, Quaternion rotation)
        {
            var go = new GameObject(name) { Layer = GameLayers.Floor };
            go.Transform.SetPositionAndRotation(center, rotation);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }
    }

    /// <summary>Walks the hero, points every agent at it and makes the game's per-frame queries.</summary>
    internal sealed class BenchDriver : Behaviour
    {
        /// <summary>
        /// Reused each frame to avoid allocating; only the returned counts are read, not the
        /// contents.
        /// </summary>
        private readonly Collider[] _contact = new Collider[100];
        private readonly Collider[] _area = new Collider[100];
        private int _enemyMask;
        private int _floorMask;
        private float _angle;

        public BenchLevel? Level;
        public int ContactHits;
        public int AreaHits;

        protected override void Start()
        {
            _enemyMask = Layers.GetMask("EnemyParent");
            _floorMask = Layers.GetMask("Floor");
        }

        protected override void Update()
        {
            var level = Level!;
            float dt = Time.deltaTime;
            var hero = level.Hero;
            var pos = hero.Transform.Position;
            _angle += dt;
            // The angle grows by one radian per second, so the goal moves at 5 m/s and completes a
            // circle in about 6.3 seconds.
            var goal = new Vector3(MathF.Cos(_angle) * 5f, pos.Y, MathF.Sin(_angle) * 5f);
            // Falls at 5 m/s only while no floor lies within 5 cm below the feet.
            if (!Physics.Raycast(pos, -Vector3.UnitY, 0.05f, _floorMask, out _)) hero.Move(new Vector3(0, -5f * dt, 0));
            hero.Move(Mathf.Flat(goal - pos));
            // Read again after the moves, so that destinations and overlap queries use this
            // frame's final position.
            pos = hero.Transform.Position;
            var agents = level.Agents;
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(pos);
            ContactHits += Physics.OverlapSphereNonAlloc(pos, 0.7f, _contact, _enemyMask);
            AreaHits += Physics.OverlapSphereNonAlloc(pos + new Vector3(3, 0, 0), 4f, _area, _enemyMask);
        }
    }

    /// <summary>Keeps the enemies inside the hero's range, as the shooter's sensor does.</summary>
    internal sealed class RangeSensor : Behaviour
    {
        /// <summary>
        /// 512 is the initial capacity, not a limit.
        /// </summary>
        public readonly List<Collider> Inside = new(512);

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(GameTags.Enemy)) Inside.Add(other);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.CompareTag(GameTags.Enemy)) Inside.Remove(other);
        }
    }

    /// <summary>
    /// Counts entries, not distinct agents: an enemy that leaves and comes back adds one again. The
    /// tag test keeps the hero out of the count.
    /// </summary>
    internal sealed class StairCounter : Behaviour
    {
        public BenchLevel? Level;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(GameTags.Enemy)) Level!.StairEntries++;
        }
    }
}
