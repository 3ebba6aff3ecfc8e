using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// Chooses the music of the moment: the calm loop between waves, the driven one during a wave, crossfading over
/// <see cref="CrossfadeSeconds"/> as a wave starts and ends; at the hero's fall both fade out under the failure
/// screen, and the revival or the retry brings back the loop that fits. Lives in the game scene and listens on
/// the event bus from its start; the loops themselves belong to the world's <see cref="AudioOutput"/>.
/// </summary>
internal sealed class MusicDirector : Behaviour
{
    public const int CalmLoop = 0;
    public const int WaveLoop = 1;
    public const float CrossfadeSeconds = 2f;
    public const float FallFadeSeconds = 0.8f;

    private readonly Action _onWave;
    private readonly Action _onCalm;
    private readonly Action _onFall;

    public MusicDirector()
    {
        _onWave = () => Play(WaveLoop, CrossfadeSeconds);
        _onCalm = () => Play(CalmLoop, CrossfadeSeconds);
        _onFall = () => Silence(FallFadeSeconds);
    }

    protected override void Start()
    {
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveStarted, _onWave);
        bus.Subscribe(GameEvents.OnRewardRevival, _onWave);
        bus.Subscribe(GameEvents.OnWaveComplete, _onCalm);
        bus.Subscribe(GameEvents.OnPlayerRevival, _onCalm);
        bus.Subscribe(GameEvents.OnPlayerDeath, _onFall);
        Play(CalmLoop, CrossfadeSeconds);
    }

    private static void Play(int loop, float seconds)
    {
        var music = AudioOutput.Current.Music;
        music.FadeTo(loop, 1f, seconds);
        music.FadeTo(loop == CalmLoop ? WaveLoop : CalmLoop, 0f, seconds);
    }

    private static void Silence(float seconds)
    {
        var music = AudioOutput.Current.Music;
        music.FadeTo(CalmLoop, 0f, seconds);
        music.FadeTo(WaveLoop, 0f, seconds);
    }
}
