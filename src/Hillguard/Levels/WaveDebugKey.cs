using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Framework;

namespace Hillguard.Levels;

/// <summary>Until the HUD's start button exists: the Enter key starts the next wave between waves.</summary>
internal sealed class WaveDebugKey : Behaviour
{
    public const Key StartKey = Key.Enter;

    private LevelManager? _levelManager;

    protected override void Awake() => _levelManager = GetComponent<LevelManager>();

    protected override void Update()
    {
        if (!World.Current.Input.GetKeyDown(StartKey)) return;
        var level = _levelManager?.Level;
        if (level is null || level.WaveRunning || !TovoFW.IsInitialized) return;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);
    }
}
