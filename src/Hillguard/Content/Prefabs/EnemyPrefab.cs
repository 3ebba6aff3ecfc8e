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
/// The enemy templates, one per size: stocky low-poly goblins whose size, skin and clothes come from the level's
/// data. Small ones are quick and bare-handed, middle ones carry a club and a helmet, big ones are broad
/// brutes with horns and a spiked club. Named parts ("Body", "Head", "LeftArm", ...) walk from the
/// animator's "Speed" and strike on "Hit"; the body is the ragdoll's one body.
/// </summary>
public static class EnemyPrefab
{
    public static Prefab Create(EnemyTemplateData data, EnemyType type)
    {
        ArgumentNullException.ThrowIfNull(data);
        var name = "Enemy" + type;
        var materials = new EnemyMaterials(data, name);
        return new Prefab(name, go => Build(go, data, type, materials));
    }

    /// <summary>One template per size, indexed by the size's code.</summary>
    public static Prefab[] CreateAll(EnemiesData enemies)
    {
        ArgumentNullException.ThrowIfNull(enemies);
        var templates = new Prefab[EnemySizes.Count];
        foreach (var size in EnemySizes.All) templates[(int)size] = Create(enemies[size], size);
        return templates;
    }

    private static void Build(GameObject go, EnemyTemplateData data, EnemyType type, EnemyMaterials materials)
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
        BuildModel(go.Transform, h, data.Radius, type, materials, paint, out var rigidbody);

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
            Type = type,
            MaxHealth = data.Maxhealth,
            Damage = data.Damage,
            EnemyMoving = moving,
            HealthBar = bar,
            Animator = animator,
            Bloods = bloods,
            DeathBlood = deathBlood,
            Paint = paint,
            Coins = data.Coins,
            Crystals = data.Crystals,
        });
        paint.Apply(EnemyLook.Standard);
    }

    // Proportions in fractions of the template's height: legs, then a round torso, then a big head.
    private static void BuildModel(Transform root, float h, float radius, EnemyType type, EnemyMaterials m, EnemyPaint paint, out Rigidbody rigidbody)
    {
        float hip = h * 0.34f;
        float torso = h * 0.36f;
        float headR = h * 0.15f;
        float width = radius * (type == EnemyType.Big ? 1.25f : 1f);

        var body = Node("Body", root, new Vector3(0f, hip, 0f));
        body.GameObject.Layer = GameLayers.Enemy;
        rigidbody = body.GameObject.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.Mass = 50f;
        rigidbody.Drag = 0.5f;
        rigidbody.Friction = 0.9f;
        // A ragdoll lies on the level, not on the living.
        rigidbody.CollisionMask = Layers.Mask(GameLayers.Floor);
        var bodyShape = body.GameObject.AddComponent<CapsuleCollider>();
        bodyShape.Radius = width * 0.9f;
        bodyShape.Height = torso + headR * 2f;
        bodyShape.Center = new Vector3(0f, (torso + headR * 2f) * 0.5f, 0f);

        var tunic = Mesh("Tunic", body, (MeshPrimitives.Frustum(width * 1.05f, width * 0.8f, torso, 8), MeshPrimitives.Frustum(width * 1.05f, width * 0.8f, torso, 6)),
            new Vector3(0f, torso * 0.5f, 0f));
        paint.AddCloth(tunic);
        tunic.CastsBlobShadow = true;
        tunic.BlobShadowRadius = width * 1.6f;
        tunic.BlobShadowDrop = hip + torso * 0.5f;
        // The belt's rims stand out of the tunic by a sliver of the same cloth: a band without caps looks the same.
        paint.AddCloth(Mesh("Belt", body, (MeshPrimitives.Tube(width * 1.08f, h * 0.05f, 8), MeshPrimitives.Tube(width * 1.08f, h * 0.05f, 6)),
            new Vector3(0f, torso * 0.12f, 0f)));

        var head = Node("Head", body, new Vector3(0f, torso + headR * 0.85f, 0f));
        paint.AddBody(Mesh("Skull", head, (MeshPrimitives.Sphere(headR, 10), MeshPrimitives.Sphere(headR, 8)), Vector3.Zero));
        // The ears', the nose's and the horns' bases and the eyes' back halves lie inside the skull, in every pose
        // (they move with the head): they are left out (open cones, domes), which the camera cannot tell.
        var ear = (MeshPrimitives.OpenCone(headR * 0.35f, headR * 0.9f, 5), MeshPrimitives.OpenCone(headR * 0.35f, headR * 0.9f, 4));
        paint.AddBody(Mesh("EarLeft", head, ear, new Vector3(-headR * 0.95f, headR * 0.2f, 0f), Mathf.Euler(0f, 0f, 70f)));
        paint.AddBody(Mesh("EarRight", head, ear, new Vector3(headR * 0.95f, headR * 0.2f, 0f), Mathf.Euler(0f, 0f, -70f)));
        var eye = (MeshPrimitives.Dome(headR * 0.18f, 6), MeshPrimitives.Dome(headR * 0.18f, 4));
        var eyeLeft = new Vector3(-0.38f, 0.15f, 0.85f);
        var eyeRight = new Vector3(0.38f, 0.15f, 0.85f);
        Mesh("EyeLeft", head, eye, eyeLeft * headR, Outward(eyeLeft)).SharedMaterial = EnemyMaterials.Eye;
        Mesh("EyeRight", head, eye, eyeRight * headR, Outward(eyeRight)).SharedMaterial = EnemyMaterials.Eye;
        paint.AddBody(Mesh("Nose", head, (MeshPrimitives.OpenCone(headR * 0.2f, headR * 0.5f, 5), MeshPrimitives.OpenCone(headR * 0.2f, headR * 0.5f, 4)),
            new Vector3(0f, -headR * 0.05f, headR * 1.05f), Mathf.Euler(90f, 0f, 0f)));
        // The helmet's underside is filled by the skull.
        if (type == EnemyType.Middle)
            Mesh("Helmet", head, (MeshPrimitives.OpenFrustum(headR * 1.05f, headR * 0.5f, headR * 0.7f, 8), MeshPrimitives.OpenFrustum(headR * 1.05f, headR * 0.5f, headR * 0.7f, 6)),
                new Vector3(0f, headR * 0.55f, 0f)).SharedMaterial = EnemyMaterials.Metal;
        if (type == EnemyType.Big)
        {
            var horn = (MeshPrimitives.OpenCone(headR * 0.25f, headR * 0.9f, 6), MeshPrimitives.OpenCone(headR * 0.25f, headR * 0.9f, 4));
            Mesh("HornLeft", head, horn, new Vector3(-headR * 0.55f, headR * 0.75f, 0f), Mathf.Euler(0f, 0f, 25f)).SharedMaterial = EnemyMaterials.Eye;
            Mesh("HornRight", head, horn, new Vector3(headR * 0.55f, headR * 0.75f, 0f), Mathf.Euler(0f, 0f, -25f)).SharedMaterial = EnemyMaterials.Eye;
        }

        float armLength = h * 0.32f;
        float armR = width * 0.28f;
        var arm = (MeshPrimitives.Capsule(armR, armLength, 6), MeshPrimitives.Capsule(armR, armLength, 5));
        var leftArm = Node("LeftArm", body, new Vector3(-width * 1.05f, torso * 0.9f, 0f));
        paint.AddBody(Mesh("Arm", leftArm, arm, new Vector3(0f, -armLength * 0.5f, 0f)));
        var rightArm = Node("RightArm", body, new Vector3(width * 1.05f, torso * 0.9f, 0f));
        paint.AddBody(Mesh("Arm", rightArm, arm, new Vector3(0f, -armLength * 0.5f, 0f)));
        if (type != EnemyType.Small)
        {
            var weapon = Node("Weapon", rightArm, new Vector3(0f, -armLength * 0.9f, 0f));
            float club = h * (type == EnemyType.Big ? 0.55f : 0.42f);
            float clubEnd = armR * (type == EnemyType.Big ? 1.6f : 1.2f);
            Mesh("Club", weapon, (MeshPrimitives.Frustum(armR * 0.5f, clubEnd, club, 6), MeshPrimitives.Frustum(armR * 0.5f, clubEnd, club, 5)),
                new Vector3(0f, 0f, club * 0.5f), Mathf.Euler(90f, 0f, 0f)).SharedMaterial = EnemyMaterials.Weapon;
        }

        float legLength = hip;
        var leg = (MeshPrimitives.Capsule(width * 0.32f, legLength, 6), MeshPrimitives.Capsule(width * 0.32f, legLength, 5));
        var leftLeg = Node("LeftLeg", body, new Vector3(-width * 0.45f, 0f, 0f));
        paint.AddCloth(Mesh("Leg", leftLeg, leg, new Vector3(0f, -legLength * 0.5f, 0f)));
        var rightLeg = Node("RightLeg", body, new Vector3(width * 0.45f, 0f, 0f));
        paint.AddCloth(Mesh("Leg", rightLeg, leg, new Vector3(0f, -legLength * 0.5f, 0f)));

    }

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

    private static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer == GameLayers.EnemyParent ? GameLayers.Enemy : parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>The turn that points a dome's pole (+Y) from the head's centre out through <paramref name="at"/>.</summary>
    private static Quaternion Outward(Vector3 at)
    {
        var d = Vector3.Normalize(at);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d.Y, -1f, 1f)));
    }

    /// <summary>A part drawn with its full mesh, or with the cheaper one of fewer segments where the enemy is small on screen or one of a crowd.</summary>
    private static MeshRenderer Mesh(string name, Transform parent, (Mesh Full, Mesh Low) mesh, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var t = Node(name, parent, localPosition);
        if (localRotation is { } r) t.LocalRotation = r;
        var renderer = t.GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Full;
        renderer.LowDetailMesh = mesh.Low;
        return renderer;
    }
}
