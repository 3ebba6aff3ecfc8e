using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>
/// The trigger volume around a chest that swings its lid: the hero walking in flips the lid open, walking
/// out flips it shut. The lid turns about its hinge (the lid object's origin, on the chest's back edge).
/// </summary>
internal sealed class ChestLid : Behaviour
{
    public const float OpenAngle = 105f;
    public const float SwingSeconds = 0.35f;

    private Transform? _lid;
    private IAudioData? _openSound;
    private bool _open;

    /// <summary>True while the lid is open or swinging open.</summary>
    public bool IsOpen => _open;

    public Transform? Lid => _lid;

    /// <summary>Scene data: the lid object, turned about its own x axis, and the sound of its opening. Called by the chest's prefab.</summary>
    public void Configure(Transform lid, IAudioData? openSound = null)
    {
        _lid = lid ?? throw new ArgumentNullException(nameof(lid));
        _openSound = openSound;
    }

    /// <summary>Flips the lid between shut and open.</summary>
    public void Toggle()
    {
        _open = !_open;
        if (_open) AudioManager.TryPlay(_openSound);
        if (_lid is null) return;
        Tween.Kill(_lid);
        Tween.RotateLocal(_lid, new Vector3(_open ? OpenAngle : 0f, 0f, 0f), SwingSeconds).SetEase(_open ? Ease.OutBack : Ease.OutQuad);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Player)) Toggle();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.Player)) Toggle();
    }

    // A chest that leaves while the hero stands at it gets no exit: it comes back shut.
    protected override void OnDisable()
    {
        _open = false;
        if (_lid is null || !_lid.GameObject.IsAlive) return;
        Tween.Kill(_lid);
        _lid.LocalRotation = Quaternion.Identity;
    }
}
