using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>
/// A reward chest of the level. The level shows it at a chest point; a second later it bounces up there.
/// Touching it raises "OnInsideChest" (the HUD's pop-up of its type offers its contents). It shrinks away
/// while a wave runs and comes back when the wave ends or the hero falls; when its reward is taken
/// ("OnGetChestReward" for its type and id) it leaves for good and its stored point is cleared.
/// <see cref="Behaviour.Enabled"/> is the chest being offered: a chest that is not offered ignores touches.
/// </summary>
internal sealed class Chest : Behaviour, IChest
{
    /// <summary>Seconds between <see cref="Show"/> and the chest's appearance.</summary>
    public const float StartDelay = 1f;

    public const float AppearSeconds = 0.7f;
    public const float HideSeconds = 0.4f;

    private int _id;
    private TypeChest _typeChest;
    private bool _showed;
    private bool _itsNew;
    // True between a wave's start and its end (or the hero's fall): the chest stays away meanwhile.
    private bool _waveHidden;
    private bool _initialized;
    // Bumped by every Show and by the reward, so that an older Show's wait does not bring the chest up.
    private int _showGeneration;
    private Vector3 _position;
    private Action? _deactivate;

    public int Id => _id;

    public TypeChest TypeChest => _typeChest;

    /// <summary>The chest is offered (even while it is away during a wave).</summary>
    public bool Showed => _showed;

    /// <summary>Set by <see cref="Show"/>; the wave-complete handler that runs at the same moment only clears it.</summary>
    public bool ItsNew => _itsNew;

    /// <summary>Scene data: what the chest holds and its id (part of its stored key). Called by the chest's prefab.</summary>
    public void Configure(TypeChest typeChest, int id)
    {
        if (!Enum.IsDefined(typeChest)) throw new ArgumentOutOfRangeException(nameof(typeChest), typeChest, "Unknown chest type");
        _typeChest = typeChest;
        _id = id;
    }

    /// <summary>Subscribes the chest's handlers; called once by the level at its set-up.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveStarted, Hide);
        bus.Subscribe(GameEvents.OnWaveComplete, ShowComeback);
        bus.Subscribe(GameEvents.OnPlayerDeath, ShowComeback);
        bus.Subscribe(ChestEvents.OnGetChestReward, HideForce);
    }

    /// <summary>Offers the chest at once and brings it up at <paramref name="position"/> after <see cref="StartDelay"/> seconds of game time.</summary>
    public void Show(Vector3 position)
    {
        _showed = true;
        _itsNew = true;
        Enabled = true;
        _position = position;
        ShowRoutine(++_showGeneration).Forget();
    }

    /// <summary>"OnWaveStarted": the offered chest shrinks away for the wave (it stays offered).</summary>
    public void Hide()
    {
        if (!_showed) return;
        // A wave has begun since the chest was shown: the wave's end must bring it back.
        _itsNew = false;
        _waveHidden = true;
        ShrinkAway();
    }

    /// <summary>"OnWaveComplete" and "OnPlayerDeath": the offered chest bounces back, unless it was shown this very moment.</summary>
    public void ShowComeback()
    {
        _waveHidden = false;
        if (_itsNew)
        {
            _itsNew = false;
            return;
        }
        if (_showed) Appear();
    }

    /// <summary>"OnGetChestReward" for this chest: no longer offered, its stored point cleared, and it shrinks away.</summary>
    public void HideForce(ChestParams chest)
    {
        if (IsOther(chest) || !_showed) return;
        Enabled = false;
        _showed = false;
        _itsNew = false;
        _showGeneration++;
        if (_typeChest == TypeChest.Coins) Save.ChestCoins(-1, _id);
        else Save.ChestCrystals(-1, _id);
        ShrinkAway();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only while it stands offered and in sight: not while it shrinks away for a wave.
        if (!_showed || _waveHidden || !other.CompareTag(GameTags.Player)) return;
        TovoFW.CallbackSystem.Invoke(ChestEvents.OnInsideChest, new ChestParams(_typeChest, _id));
    }

    private async GameTask ShowRoutine(int generation)
    {
        await GameTask.Delay(StartDelay);
        if (!IsAlive || generation != _showGeneration || !_showed) return;
        Transform.Position = _position;
        // Shown as a wave began: it waits hidden at its point for the wave's end.
        if (_waveHidden) return;
        Appear();
    }

    private void Appear()
    {
        Tween.Kill(Transform);
        Transform.Position = _position;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Scale(Transform, 1f, AppearSeconds).SetEase(Ease.OutBounce);
    }

    private void ShrinkAway()
    {
        Tween.Kill(Transform);
        if (!GameObject.ActiveSelf) return;
        Tween.Scale(Transform, 0f, HideSeconds).SetEase(Ease.OutQuart).OnComplete(_deactivate ??= Deactivate);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }

    // A payload naming another chest is not for this one.
    private bool IsOther(ChestParams? chest) =>
        chest is not null && (chest.TypeChest != _typeChest || chest.Id != _id);
}
