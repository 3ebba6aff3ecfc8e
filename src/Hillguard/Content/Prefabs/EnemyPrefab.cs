using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Navigation;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;
using Hillguard.Enemies;
using Hillguard.Framework;

namespace Hillguard.Content.Prefabs;


/// <summary>
/// The enemy templates, one per kind: stocky low-poly goblins whose size, skin, clothes, build, helmet, horns and
/// club come from the kind's content (the shipped small ones are quick and bare-handed, the middle ones carry a
/// club and a helmet, the big ones are broad brutes with horns and a heavy club). Named parts ("Body", "Head", "LeftArm", ...) walk from the
/// animator's "Speed" and strike on "Hit"; the body is the ragdoll's one body.
/// </summary>
internal static class EnemyPrefab
{
    // A template's merged poses are kept for the process, as its shape is: a level change builds the same look again.
    private static readonly Dictionary<(EnemyShape Shape, Color Body, Color Cloth), FigurePoses> _poses = new();
    private static readonly Lock _lock = new();

    public static Prefab Create(EnemyTemplateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var name = "Enemy" + data.Title;
        var materials = new EnemyMaterials(data, name);
        var shape = EnemyShape.Of(data);
        var poses = PosesOf(shape, materials, name);
        return new Prefab(name, go => Build(go, data, materials, shape, poses));
    }

    private static FigurePoses PosesOf(EnemyShape shape, EnemyMaterials materials, string name)
    {
        lock (_lock)
        {
            var key = (shape, materials.Body.Color, materials.Cloth.Color);
            if (!_poses.TryGetValue(key, out var poses))
            {
                poses = new FigurePoses(name);
                _poses[key] = poses;
            }
            return poses;
        }
    }

    /// <summary>One template per kind, indexed by the kind's code.</summary>
    public static Prefab[] CreateAll(EnemiesData enemies)
    {
        ArgumentNullException.ThrowIfNull(enemies);
        var templates = new Prefab[enemies.Templates.Count];
        for (int code = 0; code < templates.Length; code++) templates[code] = Create(enemies.Templates[code]);
        return templates;
    }

    private static void Build(GameObject go, EnemyTemplateData data, EnemyMaterials materials, EnemyShape shape, FigurePoses poses)
    {
        float h = data.Height;
        go.Tag = GameTags.Enemy;
        go.Layer = GameLayers.EnemyParent;

        // The root's trigger is what sensors and area queries find ("EnemyParent"); it is also the
        // enemy's own sensor for the "StairUp" volumes.
        var volume = go.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = data.Radius;
        volume.Height = h;
        volume.Center = new Vector3(0f, h * 0.5f, 0f);
        var trigger = go.AddComponent<EnemyTrigger>();

        var agent = go.AddComponent<NavAgent>();
        agent.StoppingDistance = data.StoppingDistance;
        agent.Acceleration = data.Acceleration;
        agent.AngularSpeed = data.AngularSpeed;
        agent.Radius = MathF.Min(data.Radius * Enemy.SpawnScale, 0.75f);
        agent.Speed = data.Speed;

        var paint = new EnemyPaint(materials);
        BuildModel(go.Transform, shape, paint, out var rigidbody);

        var pose = new ProceduralPose { StrideLength = h * 1.1f, BobHeight = h * 0.04f };
        pose.SetPartsByName(go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.PoseDriver = pose;

        var bloods = new[] { Effect(go.Transform, "Blood", h * 0.6f, Color.FromHex("#C0392B"), 10, 2.5f) };
        var deathBlood = Effect(go.Transform, "DeathBlood", h * 0.5f, Color.FromHex("#8E1B12"), 24, 3.5f);
        var stun = StunEffect(go.Transform, h);
        var bar = HealthBarPrefab.Build(go.Transform, h + 0.35f, 90f);

        var moving = go.AddComponent<EnemyMoving>();
        moving.Configure(new EnemyMovingParts { Agent = agent, EnemyTrigger = trigger, Bodies = [rigidbody], Animator = animator, StunParticles = stun, Speed = data.Speed });
        var enemy = go.AddComponent<Enemy>();
        enemy.Configure(new EnemyParts
        {
            Type = data.Name,
            MaxHealth = data.Maxhealth,
            Damage = data.Damage,
            EnemyMoving = moving,
            HealthBar = bar,
            Animator = animator,
            Bloods = bloods,
            DeathBlood = deathBlood,
            Paint = paint,
            HitSound = SimpleAudioData.Frequent(GameSounds.Hit, 0.45f),
            DeathSound = SimpleAudioData.Frequent(GameSounds.Kill, 0.55f),
            Coins = data.Coins,
            Crystals = data.Crystals,
        });
        paint.Apply(EnemyLook.Standard);
        // Far or in a crowd, a walking enemy in its usual look is drawn whole, in one piece per pose.
        go.AddComponent<Figure>().Configure(poses, pose);
    }

    /// <summary>
    /// Positions are local to the parent node, with the body's origin at the hips. For a height of
    /// 2 the hips are at 0.68, the torso adds 0.72 and the head's centre another 0.255, so the
    /// skull is centred at 1.655 and ends at 1.955.
    /// </summary>
    private static void BuildModel(Transform root, EnemyShape shape, EnemyPaint paint, out Rigidbody rigidbody)
    {
        float hip = shape.Hip, torso = shape.Torso, headR = shape.HeadRadius, width = shape.Width;

        var body = Node("Body", root, new Vector3(0f, hip, 0f));
        body.GameObject.Layer = GameLayers.Enemy;
        rigidbody = body.GameObject.AddComponent<Rigidbody>();
        // While kinematic, the body follows its transform and ignores forces, so physics does not
        // fight the walking pose.
        rigidbody.IsKinematic = true;
        rigidbody.Mass = 50f;
        rigidbody.Drag = 0.5f;
        rigidbody.Friction = 0.9f;
        // A ragdoll lies on the level, not on the living.
        rigidbody.CollisionMask = Layers.Mask(GameLayers.Floor);
        var bodyShape = body.GameObject.AddComponent<CapsuleCollider>();
        bodyShape.Radius = width * 0.9f;
        bodyShape.Height = torso + headR * 2f;
        // The capsule starts at the hips and spans torso and head: 0.66 of the height on top of
        // 0.34 ends at the enemy's full height. The legs stay outside it.
        bodyShape.Center = new Vector3(0f, (torso + headR * 2f) * 0.5f, 0f);

        var tunic = Mesh("Tunic", body, shape.Tunic, new Vector3(0f, torso * 0.5f, 0f));
        paint.AddCloth(tunic);
        tunic.CastsBlobShadow = true;
        tunic.BlobShadowRadius = width * 1.6f;
        // The drop is the tunic centre's height above the feet, 0.52 of the enemy's height.
        tunic.BlobShadowDrop = hip + torso * 0.5f;

        var head = Node("Head", body, new Vector3(0f, torso + headR * 0.85f, 0f));
        paint.AddBody(Mesh("Skull", head, shape.Skull, Vector3.Zero));
        // Eyes, helmet and club get fixed materials and are not registered with the paint, so they
        // keep their colour in the damage and death looks.
        Mesh("Eyes", head, shape.Eyes, Vector3.Zero).SharedMaterial = EnemyMaterials.Eye;
        if (shape.Helmet is { } helmet) Mesh("Helmet", head, helmet, shape.HelmetAt).SharedMaterial = EnemyMaterials.Metal;

        float armLength = shape.ArmLength;
        // The node is the shoulder joint and the mesh hangs half its length below it, so turning
        // the node swings the arm from its top end. The legs hang from the hips in the same way.
        var leftArm = Node("LeftArm", body, new Vector3(-width * 1.05f, torso * 0.9f, 0f));
        paint.AddBody(Mesh("Arm", leftArm, shape.Arm, new Vector3(0f, -armLength * 0.5f, 0f)));
        var rightArm = Node("RightArm", body, new Vector3(width * 1.05f, torso * 0.9f, 0f));
        paint.AddBody(Mesh("Arm", rightArm, shape.Arm, new Vector3(0f, -armLength * 0.5f, 0f)));
        if (shape.Club is { } club)
        {
            var weapon = Node("Weapon", rightArm, new Vector3(0f, -armLength * 0.9f, 0f));
            // The club's mesh stands along Y. The quarter turn about X points it along +Z, and the
            // half-length offset puts its thin end in the hand.
            Mesh("Club", weapon, club, new Vector3(0f, 0f, shape.ClubLength * 0.5f), Mathf.Euler(90f, 0f, 0f)).SharedMaterial = EnemyMaterials.Weapon;
        }

        var leftLeg = Node("LeftLeg", body, new Vector3(-width * 0.45f, 0f, 0f));
        paint.AddCloth(Mesh("Leg", leftLeg, shape.Leg, new Vector3(0f, -hip * 0.5f, 0f)));
        var rightLeg = Node("RightLeg", body, new Vector3(width * 0.45f, 0f, 0f));
        paint.AddCloth(Mesh("Leg", rightLeg, shape.Leg, new Vector3(0f, -hip * 0.5f, 0f)));
    }

    /// <summary>
    /// Makes a short burst that shrinks and fades to transparent. The cap of twice the burst leaves
    /// room for a second one while the first is still alive.
    /// </summary>
    private static ParticleEffect Effect(Transform root, string name, float height, Color color, int burst, float speed)
    {
        var node = Node(name, root, new Vector3(0f, height, 0f));
        var fx = node.GameObject.AddComponent<ParticleEffect>();
        fx.BurstCount = burst;
        fx.Duration = 0.5f;
        fx.StartSpeed = speed;
        fx.Lifetime = 0.5f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.04f;
        fx.StartColor = color;
        fx.EndColor = color.WithAlpha(0f);
        fx.SpreadAngle = 70f;
        fx.MaxParticles = burst * 2;
        return fx;
    }

    // Little pale-blue stars circling above the head while stunned.
    private static ParticleEffect StunEffect(Transform root, float h)
    {
        // Emits a steady stream with no burst: 10 a second living 0.8 seconds is about 8 stars at
        // once, well under the cap of 16.
        var node = Node("Stun", root, new Vector3(0f, h + 0.1f, 0f));
        var fx = node.GameObject.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.Duration = 1f;
        fx.BurstCount = 0;
        fx.EmissionRate = 10f;
        fx.StartSpeed = 0.4f;
        fx.Lifetime = 0.8f;
        fx.StartSize = 0.12f;
        fx.EndSize = 0.02f;
        fx.Gravity = -0.5f;
        fx.EmitRadius = 0.3f;
        fx.SpreadAngle = 180f;
        fx.StartColor = Color.FromHex("#BFE9FF");
        fx.EndColor = Color.FromHex("#BFE9FF").WithAlpha(0f);
        fx.MaxParticles = 16;
        return fx;
    }

    /// <summary>
    /// A direct child of the root gets the Enemy layer and deeper nodes inherit it, so the root's
    /// EnemyParent layer does not spread to the parts.
    /// </summary>
    private static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer == GameLayers.EnemyParent ? GameLayers.Enemy : parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>A part drawn with its full mesh, or with the cheaper one where the enemy is small on screen or one of a crowd.</summary>
    private static MeshRenderer Mesh(string name, Transform parent, (Mesh Full, Mesh Low) mesh, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var renderer = Mesh(name, parent, mesh.Full, localPosition, localRotation);
        renderer.LowDetailMesh = mesh.Low;
        return renderer;
    }

    /// <summary>
    /// Returns the renderer without a material, so the caller must either set one or register it
    /// with the paint.
    /// </summary>
    private static MeshRenderer Mesh(string name, Transform parent, Mesh mesh, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var t = Node(name, parent, localPosition);
        if (localRotation is { } r) t.LocalRotation = r;
        var renderer = t.GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }
}
