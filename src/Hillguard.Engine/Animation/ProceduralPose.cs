using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Animation;

/// <summary>
/// Poses a low-poly character from its animator's parameters: a walk cycle whose phase follows the distance
/// the model covers (legs and arms swing, the body bobs), a shooting pose (bool "Shooting" or "Shoot", or the
/// weight of layer 1), one-off gestures started by triggers (by default "Hit" and "Fly Fire Breath Attack"
/// strike, "Shot" recoils, "TakeDamage" and "Damage" flinch) and death (bool "Death" or "Dead": the model tips
/// over). "Speed" gates the walk: read as a squared speed (m²/s², as the movers report it) unless
/// <see cref="SpeedIsSquared"/> is false; the model's own movement counts too, so a walker without the
/// parameter still walks. "Z" below −0.25 walks backwards, "X" leans sideways, "ShootingSpeed" speeds up the
/// recoil. Each limb's transform sits at its joint (shoulder, hip) with its mesh hanging below it; the rest
/// pose is what the parts hold when registered. One instance drives one animator. As a figure's pose source it
/// reports the walk cycle's nearest stored moment while nothing but the walk (at full stride) or the rest moves
/// the parts, and while the figure is drawn whole it leaves the parts that only show where they stand (see
/// <see cref="ShowParts"/>).
/// </summary>
public sealed class ProceduralPose : IPoseDriver, IFigurePose
{
    private const int PartCount = 8;
    private const float TeleportDistance = 3f;

    private static readonly int SpeedHash = Animator.StringToHash("Speed");
    private static readonly int XHash = Animator.StringToHash("X");
    private static readonly int ZHash = Animator.StringToHash("Z");
    private static readonly int ShootingSpeedHash = Animator.StringToHash("ShootingSpeed");
    private static readonly int ShootingHash = Animator.StringToHash("Shooting");
    private static readonly int ShootHash = Animator.StringToHash("Shoot");
    private static readonly int DeathHash = Animator.StringToHash("Death");
    private static readonly int DeadHash = Animator.StringToHash("Dead");

    private readonly Transform?[] _parts = new Transform?[PartCount];
    private readonly Vector3[] _restPositions = new Vector3[PartCount];
    private readonly Quaternion[] _restRotations = new Quaternion[PartCount];
    private readonly float[] _gestureTimes = [-1f, -1f, -1f];
    // Parts posed even while the figure is drawn whole: those carrying a collider or a renderer drawn on its own.
    private readonly bool[] _live = new bool[PartCount];
    private readonly List<(string Name, int Hash, PoseGesture Gesture)> _triggers = new();
    private Animator? _animator;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _phase;
    private float _walk;
    private float _aim;
    private float _death;
    private float _lean;
    private float _shownSideways;
    private bool _atRest;
    private bool _partsHidden;
    private bool _partsBehind;
    private (float Sideways, float Strike, float Recoil, float Flinch) _applied;

    public ProceduralPose()
    {
        MapTrigger("Hit", PoseGesture.Strike);
        MapTrigger("Fly Fire Breath Attack", PoseGesture.Strike);
        MapTrigger("Shot", PoseGesture.Recoil);
        MapTrigger("TakeDamage", PoseGesture.Flinch);
        MapTrigger("Damage", PoseGesture.Flinch);
    }

    /// <summary>Distance covered by one full walk cycle (two steps), in metres.</summary>
    public float StrideLength { get; set; } = 1.6f;

    /// <summary>Swing of each leg either side of rest, in degrees.</summary>
    public float LegSwingDegrees { get; set; } = 32f;

    /// <summary>Swing of each arm either side of rest, in degrees.</summary>
    public float ArmSwingDegrees { get; set; } = 28f;

    /// <summary>Height of the body's bob at each step, in metres.</summary>
    public float BobHeight { get; set; } = 0.06f;

    /// <summary>Below this speed (m/s) the model stands.</summary>
    public float MinWalkSpeed { get; set; } = 0.2f;

    /// <summary>Whether "Speed" holds a squared speed (the movers' convention); false reads it as m/s.</summary>
    public bool SpeedIsSquared { get; set; } = true;

    /// <summary>Arm pitch of the shooting pose, in degrees (negative raises the arms forward).</summary>
    public float AimPitchDegrees { get; set; } = -80f;

    public float StrikeDuration { get; set; } = 0.4f;
    public float StrikeDegrees { get; set; } = 110f;
    public float RecoilDuration { get; set; } = 0.3f;
    public float RecoilDegrees { get; set; } = 25f;
    public float FlinchDuration { get; set; } = 0.3f;
    public float FlinchDegrees { get; set; } = 18f;
    public float DeathDuration { get; set; } = 0.6f;

    /// <summary>Normalised walk cycle phase in [0, 1).</summary>
    public float WalkPhase => _phase / (2f * MathF.PI);

    /// <summary>How much of the walk cycle is blended in, 0 (standing) to 1.</summary>
    public float WalkWeight => _walk;

    /// <summary>How far the death fall has gone, 0 (upright) to 1 (lying).</summary>
    public float DeathProgress => _death;

    /// <summary>True while the gesture is playing.</summary>
    public bool IsPlaying(PoseGesture gesture) => _gestureTimes[(int)gesture] >= 0f;

    public void Show(int cycle, int? pose)
    {
        if (pose is not int shown)
        {
            Apply(_shownSideways, 0f, 0f, 0f);
            WriteParts(everyPart: true);
            return;
        }
        float phase = _phase, walk = _walk, aim = _aim, death = _death;
        _phase = shown >= cycle ? 0f : shown * 2f * MathF.PI / cycle;
        _walk = shown >= cycle ? 0f : 1f;
        _aim = 0f;
        _death = 0f;
        float sideways = _shownSideways;
        var applied = _applied;
        Apply(0f, 0f, 0f, 0f);
        WriteParts(everyPart: true);
        (_phase, _walk, _aim, _death, _shownSideways, _applied) = (phase, walk, aim, death, sideways, applied);
        _partsBehind = true;
    }

    /// <summary>
    /// While its figure is drawn whole or out of view (<paramref name="shown"/> false) the walk, aim and gestures go
    /// on but only the parts that carry a collider or a renderer drawn on its own (the body, a head with unlit eyes)
    /// are posed: nobody sees the others, and their transforms then stay unworked. Shown again, every part takes the
    /// present pose at once, before anything draws it. Never told (headless), every part follows every frame.
    /// </summary>
    public void ShowParts(bool shown)
    {
        if (shown == !_partsHidden) return;
        _partsHidden = !shown;
        if (shown)
        {
            if (_partsBehind) WriteParts(everyPart: true);
            return;
        }
        for (int i = 0; i < PartCount; i++) _live[i] = _parts[i] is { } part && MustFollow(part);
    }

    public bool TryGetPose(int cycle, out int pose)
    {
        pose = cycle;
        if (_death != 0f || _aim != 0f || _lean != 0f) return false;
        for (int i = 0; i < _gestureTimes.Length; i++)
            if (_gestureTimes[i] >= 0f) return false;
        if (_walk == 0f) return true;
        if (_walk != 1f) return false;
        pose = (int)MathF.Round(WalkPhase * cycle) % cycle;
        return true;
    }

    /// <summary>Registers a part; its current local position and rotation become its rest pose. Null unregisters.</summary>
    public ProceduralPose SetPart(PosePart part, Transform? transform)
    {
        int i = (int)part;
        _parts[i] = transform;
        if (transform is not null)
        {
            _restPositions[i] = transform.LocalPosition;
            _restRotations[i] = transform.LocalRotation;
        }
        _atRest = false;
        _live[i] = transform is not null && (!_partsHidden || MustFollow(transform));
        return this;
    }

    public Transform? GetPart(PosePart part) => _parts[(int)part];

    /// <summary>Registers every descendant of <paramref name="root"/> whose name is a <see cref="PosePart"/> name ("Body", "LeftArm"...).</summary>
    public ProceduralPose SetPartsByName(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (int i = 0; i < PartCount; i++)
        {
            var found = FindDescendant(root, ((PosePart)i).ToString());
            if (found is not null) SetPart((PosePart)i, found);
        }
        return this;
    }

    /// <summary>Makes a trigger start a gesture (replacing its previous mapping); declares it on the bound animator.</summary>
    public ProceduralPose MapTrigger(string triggerName, PoseGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(triggerName);
        int hash = Animator.StringToHash(triggerName);
        int existing = _triggers.FindIndex(t => t.Hash == hash);
        if (existing >= 0) _triggers[existing] = (triggerName, hash, gesture);
        else _triggers.Add((triggerName, hash, gesture));
        _animator?.AddParameter(triggerName, AnimatorParameterType.Trigger);
        return this;
    }

    /// <summary>Declares the parameters the pose reads.</summary>
    public void Bind(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _animator = animator;
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("X", AnimatorParameterType.Float);
        animator.AddParameter("Z", AnimatorParameterType.Float);
        animator.AddParameter("ShootingSpeed", AnimatorParameterType.Float, 1f);
        animator.AddParameter("TypeWeapon", AnimatorParameterType.Int);
        animator.AddParameter("id", AnimatorParameterType.Int);
        animator.AddParameter("Shooting", AnimatorParameterType.Bool);
        animator.AddParameter("Shoot", AnimatorParameterType.Bool);
        animator.AddParameter("Death", AnimatorParameterType.Bool);
        animator.AddParameter("Dead", AnimatorParameterType.Bool);
        foreach (var t in _triggers) animator.AddParameter(t.Name, AnimatorParameterType.Trigger);
        _hasLastPosition = false;
    }

    /// <summary>Advances the cycle and the gestures by <paramref name="deltaTime"/> and writes the parts' local pose.</summary>
    public void Evaluate(Animator animator, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        for (int i = 0; i < _triggers.Count; i++)
            if (animator.ConsumeTrigger(_triggers[i].Hash)) _gestureTimes[(int)_triggers[i].Gesture] = 0f;

        float speed = MeasureSpeed(animator, deltaTime);
        bool dead = animator.ReadBool(DeathHash) || animator.ReadBool(DeadHash);
        _walk = Mathf.MoveTowards(_walk, !dead && speed > MinWalkSpeed ? 1f : 0f, deltaTime * 6f);
        float direction = animator.ReadFloat(ZHash) < -0.25f ? -1f : 1f;
        _phase += direction * speed * deltaTime / StrideLength * 2f * MathF.PI;
        _phase -= MathF.Floor(_phase / (2f * MathF.PI)) * 2f * MathF.PI;

        bool aiming = animator.ReadBool(ShootingHash) || animator.ReadBool(ShootHash) || animator.GetLayerWeight(1) > 0.5f;
        _aim = Mathf.MoveTowards(_aim, aiming ? 1f : 0f, deltaTime * 8f);
        _death = dead ? Mathf.MoveTowards(_death, 1f, deltaTime / DeathDuration) : Mathf.MoveTowards(_death, 0f, deltaTime / 0.3f);

        float shootingSpeed = MathF.Max(0.1f, animator.ReadFloat(ShootingSpeedHash, 1f));
        float strike = Gesture(PoseGesture.Strike, deltaTime, StrikeDuration);
        float recoil = Gesture(PoseGesture.Recoil, deltaTime, RecoilDuration / shootingSpeed);
        float flinch = Gesture(PoseGesture.Flinch, deltaTime, FlinchDuration);

        bool rest = _walk == 0f && _aim == 0f && _death == 0f && strike == 0f && recoil == 0f && flinch == 0f;
        if (rest && _atRest) return;
        _atRest = rest;
        Apply(animator.ReadFloat(XHash), strike, recoil, flinch);
        WriteParts(everyPart: !_partsHidden);
    }

    private float MeasureSpeed(Animator animator, float deltaTime)
    {
        var position = animator.Transform.Position;
        float moved = 0f;
        if (_hasLastPosition)
        {
            var d = Mathf.Flat(position - _lastPosition);
            moved = d.Length();
            if (moved > TeleportDistance) moved = 0f; // a warp or a pool respawn is not a step
        }
        _lastPosition = position;
        _hasLastPosition = true;
        float raw = MathF.Max(0f, animator.ReadFloat(SpeedHash));
        float fromParameter = SpeedIsSquared ? MathF.Sqrt(raw) : raw;
        return MathF.Max(moved / deltaTime, fromParameter);
    }

    private float Gesture(PoseGesture gesture, float deltaTime, float duration)
    {
        int i = (int)gesture;
        if (_gestureTimes[i] < 0f) return 0f;
        _gestureTimes[i] += deltaTime;
        if (_gestureTimes[i] >= duration)
        {
            _gestureTimes[i] = -1f;
            return 0f;
        }
        return MathF.Sin(MathF.PI * _gestureTimes[i] / duration);
    }

    // Takes the pose of the present walk, aim and fall with these gestures; WriteParts puts the parts in it.
    private void Apply(float sideways, float strike, float recoil, float flinch)
    {
        _shownSideways = sideways;
        _applied = (sideways, strike, recoil, flinch);
        _lean = -6f * Mathf.Clamp(sideways, -1f, 1f) * _walk;
    }

    // Every part, or only those that must follow while the figure is drawn whole (the others then lag behind).
    private void WriteParts(bool everyPart)
    {
        var (sideways, strike, recoil, flinch) = _applied;
        _partsBehind = !everyPart;
        float swing = MathF.Sin(_phase) * _walk;
        float bob = MathF.Abs(MathF.Sin(_phase)) * _walk * BobHeight;
        float upright = 1f - _death;
        float fall = 1f - (1f - _death) * (1f - _death);

        float leftArm = Mathf.LerpUnclamped(-ArmSwingDegrees * swing, AimPitchDegrees, _aim);
        float rightArm = Mathf.LerpUnclamped(ArmSwingDegrees * swing, AimPitchDegrees * 0.85f, _aim)
            + RecoilDegrees * recoil - StrikeDegrees * strike;

        Pose(PosePart.LeftLeg, everyPart, LegSwingDegrees * swing * upright, 0f, 0f, Vector3.Zero);
        Pose(PosePart.RightLeg, everyPart, -LegSwingDegrees * swing * upright, 0f, 0f, Vector3.Zero);
        Pose(PosePart.LeftArm, everyPart, leftArm * upright - 60f * fall, 0f, 0f, Vector3.Zero);
        Pose(PosePart.RightArm, everyPart, rightArm * upright - 60f * fall, 0f, 0f, Vector3.Zero);
        Pose(PosePart.Head, everyPart, -FlinchDegrees * 0.6f * flinch, 0f, 0f, Vector3.Zero);
        Pose(PosePart.Weapon, everyPart, 0f, 0f, 0f, new Vector3(0f, 0f, -0.08f * recoil));

        float bodyPitch = -FlinchDegrees * flinch + 6f * _aim * recoil;
        float bodyYaw = 15f * strike;
        float bodyRoll = -6f * Mathf.Clamp(sideways, -1f, 1f) * _walk;
        if (_parts[(int)PosePart.Root] is not null)
        {
            Pose(PosePart.Root, everyPart, -90f * fall, 0f, 0f, Vector3.Zero);
            Pose(PosePart.Body, everyPart, bodyPitch, bodyYaw, bodyRoll, new Vector3(0f, bob, 0f));
        }
        else
        {
            Pose(PosePart.Body, everyPart, bodyPitch - 90f * fall, bodyYaw, bodyRoll, new Vector3(0f, bob * upright, 0f));
        }
    }

    private void Pose(PosePart part, bool everyPart, float pitch, float yaw, float roll, Vector3 offset)
    {
        int i = (int)part;
        var t = _parts[i];
        if (t is null || !(everyPart || _live[i])) return;
        var delta = Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, roll * Mathf.Deg2Rad);
        t.SetLocalPositionAndRotation(_restPositions[i] + offset, _restRotations[i] * delta);
    }

    // A part whose pose the game or the drawing reads while the figure is drawn whole: it, or something under it,
    // has a collider or a renderer that is not merged into the figure.
    private static bool MustFollow(Transform part)
    {
        var components = part.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider || components[i] is MeshRenderer { Figure: null }) return true;
        for (int i = 0; i < part.ChildCount; i++)
            if (MustFollow(part.GetChild(i))) return true;
        return false;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var deeper = FindDescendant(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
