using System.Numerics;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// Poses the dragon from its animator: the wings beat all the time (faster and wider while it flies fast,
/// read from "Speed", the squared distance flown in the last frame), the body bobs against the beat, the
/// tail sways in a ripple, and "Fly Fire Breath Attack" rears the head back, then thrusts it forward with
/// the jaw wide open. The parts' poses when bound are their rest poses.
/// </summary>
internal sealed class DragonPose : IPoseDriver
{
    private const float BreathSeconds = 0.9f;

    private readonly DragonModel.Parts _parts;
    private readonly Vector3 _bodyRest;
    private readonly Quaternion _headRest;
    private readonly Quaternion _jawRest;
    private readonly Quaternion _leftRest;
    private readonly Quaternion _rightRest;
    private readonly Quaternion[] _tailRest;
    private float _phase;
    private float _time;
    private float _breath = -1f;
    private float _effort;

    public DragonPose(DragonModel.Parts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        _bodyRest = parts.Body.LocalPosition;
        _headRest = parts.Head.LocalRotation;
        _jawRest = parts.Jaw.LocalRotation;
        _leftRest = parts.LeftWing.LocalRotation;
        _rightRest = parts.RightWing.LocalRotation;
        _tailRest = Array.ConvertAll(parts.Tail, t => t.LocalRotation);
    }

    /// <summary>Wing beats per second while hovering.</summary>
    public float HoverBeats { get; set; } = 1.6f;

    /// <summary>Seconds into the fire-breath gesture, or −1 when it is not playing.</summary>
    public float BreathTime => _breath;

    public void Bind(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("Fly Fire Breath Attack", AnimatorParameterType.Trigger);
    }

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (animator.ConsumeTrigger(Hillguard.Players.Dragon.Anim_FireBreath)) _breath = 0f;
        // "Speed" is per frame; as metres per second it sets how hard the wings work.
        float metresPerSecond = MathF.Sqrt(MathF.Max(0f, animator.ReadFloat(Hillguard.Players.Dragon.Anim_Speed))) / deltaTime;
        _effort = Mathf.MoveTowards(_effort, Mathf.Clamp01(metresPerSecond / 8f), deltaTime * 2f);
        _time += deltaTime;
        _phase += deltaTime * HoverBeats * (1f + 0.8f * _effort) * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;

        float beat = MathF.Sin(_phase);
        float flap = (22f + 18f * _effort) * beat + 8f;
        _parts.LeftWing.LocalRotation = _leftRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -flap * Mathf.Deg2Rad);
        _parts.RightWing.LocalRotation = _rightRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flap * Mathf.Deg2Rad);
        _parts.Body.LocalPosition = _bodyRest + new Vector3(0f, -0.12f * beat, 0f);

        for (int i = 0; i < _parts.Tail.Length; i++)
        {
            float sway = 14f * MathF.Sin(_time * 2.2f - i * 0.9f);
            float lift = 6f * MathF.Sin(_phase - 1f - i * 0.6f);
            _parts.Tail[i].LocalRotation = _tailRest[i] * Quaternion.CreateFromYawPitchRoll(sway * Mathf.Deg2Rad, lift * Mathf.Deg2Rad, 0f);
        }

        float headPitch = 0f, jawOpen = 0f;
        if (_breath >= 0f)
        {
            _breath += deltaTime;
            float t = _breath / BreathSeconds;
            if (t >= 1f) _breath = -1f;
            else if (t < 0.3f)
            {
                // Rear back and draw breath.
                headPitch = -28f * MathF.Sin(t / 0.3f * MathF.PI / 2);
            }
            else
            {
                float thrust = (t - 0.3f) / 0.7f;
                headPitch = Mathf.LerpUnclamped(-28f, 18f, MathF.Min(1f, thrust * 3f)) * (1f - thrust * thrust);
                jawOpen = 40f * MathF.Sin(MathF.PI * thrust);
            }
        }
        _parts.Head.LocalRotation = _headRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, headPitch * Mathf.Deg2Rad);
        _parts.Jaw.LocalRotation = _jawRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, jawOpen * Mathf.Deg2Rad);
    }
}
