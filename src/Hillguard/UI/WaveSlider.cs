using System.Globalization;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>
/// The wave progress bar of the HUD. Between waves the lobby bar shows where the player stands in the
/// current run of twenty waves; during a wave the in-wave bar fills as the wave's enemies die and its label
/// counts them. The in-wave bar's grandparent is the wave panel, hidden while the hero lies dead.
/// </summary>
public sealed class WaveSlider : Behaviour
{
    /// <summary>The lobby bar counts waves in runs of this many.</summary>
    public const int LobbyWaves = 20;

    /// <summary>Seconds the in-wave bar takes to catch up with a death.</summary>
    public const float FillSeconds = 0.1f;

    private WaveSliderParts? _parts;
    private TweenHandle _fillTween;
    private Action? _refreshEnemyLabel;
    private Action<WaveProgressParams>? _onWaveProgress;
    private string? _enemyFormat;
    private int _labelsFor = -1;
    private bool _initialized;

    /// <summary>The running wave's enemy count (the in-wave bar's maximum).</summary>
    public int CountEnemy { get; private set; }

    /// <summary>The running wave's level-wide number, from 0.</summary>
    public int NumberWave { get; private set; }

    /// <summary>Enemies of the running wave still to beat, alive or not yet spawned.</summary>
    public int Remaining { get; private set; }

    /// <summary>True from a wave's start until it is won or abandoned (the in-wave bar is the one shown).</summary>
    public bool InWave { get; private set; }

    public Slider? SliderInWave => _parts?.SliderInWave;

    public Slider? SliderInLobby => _parts?.SliderInLobby;

    public RichLabel? TextEnemy => _parts?.TextEnemy;

    public RichLabel? TextNumberWave => _parts?.TextNumberWave;

    /// <summary>The panel holding both bars and both labels: the in-wave bar's grandparent.</summary>
    public GameObject? WavePanel => SliderInWave?.Transform.Parent?.Parent?.GameObject;

    /// <summary>The fill tween still running, if any.</summary>
    public bool IsFilling => _fillTween.IsActive;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(WaveSliderParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Shows the stored wave position and subscribes to the wave's progress, death, retry, revival and the wave's end. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _refreshEnemyLabel = RefreshEnemyLabel;
        SetWaveSlider();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveProgress, _onWaveProgress = OnWaveProgress);
        bus.Subscribe(GameEvents.OnPlayerDeath, Disable);
        bus.Subscribe(GameEvents.OnPlayerRevival, OnPlayerRevive);
        bus.Subscribe(GameEvents.OnWaveComplete, OnWaveComplete);
        bus.Subscribe(GameEvents.OnRewardRevival, OnRewardRevival);
    }

    /// <summary>Lobby state from the stored wave counter: bar at (counter mod 20) + 1, label "Wave {counter + 1}".</summary>
    public void SetWaveSlider()
    {
        int counter = Load.GetWaveCounter;
        int position = counter % LobbyWaves + 1;
        if (SliderInLobby is not null) SliderInLobby.Value = position;
        if (_parts?.TextLobby is { } lobby) lobby.Text = EnemyLabel(position, LobbyWaves);
        SetWaveNumber(counter);
    }

    /// <summary>The level's "OnWaveProgress": a wave's start or a death of its enemies.</summary>
    public void OnWaveProgress(WaveProgressParams progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (progress.Started) OnStartWave(progress.CountEnemy, progress.NumberWave);
        else OnEnemyDeath(progress.Remaining);
    }

    /// <summary>A wave starts: the in-wave bar replaces the lobby bar, empty.</summary>
    public void OnStartWave(int countEnemy, int numberWave)
    {
        CountEnemy = countEnemy;
        NumberWave = numberWave;
        Remaining = countEnemy;
        InWave = true;
        _fillTween.Kill();
        SliderInLobby?.GameObject.SetActive(false);
        if (SliderInWave is not null)
        {
            SliderInWave.MaxValue = countEnemy;
            SliderInWave.Value = 0f;
        }
        SetWaveNumber(numberWave);
        RefreshEnemyLabel();
        SliderInWave?.GameObject.SetActive(true);
    }

    /// <summary>
    /// After each enemy death, with the wave's enemies still to beat. A fill still running
    /// is dropped for the new one, which alone refreshes the label when it ends.
    /// </summary>
    public void OnEnemyDeath(int countEnemy)
    {
        Remaining = countEnemy;
        if (SliderInWave is null) return;
        if (_fillTween.IsActive) _fillTween.Kill();
        _fillTween = Tween.SliderValue(SliderInWave, SliderInWave.MaxValue - countEnemy, FillSeconds)
            .OnComplete(_refreshEnemyLabel ??= RefreshEnemyLabel);
    }

    /// <summary>On the hero's death: the whole wave panel goes.</summary>
    public void Disable()
    {
        WavePanel?.SetActive(false);
        SliderInWave?.GameObject.SetActive(false);
        SliderInLobby?.GameObject.SetActive(false);
    }

    /// <summary>On a rewarded revival: the interrupted wave goes on, so its bar comes back.</summary>
    public void OnRewardRevival()
    {
        WavePanel?.SetActive(true);
        SliderInWave?.GameObject.SetActive(true);
    }

    /// <summary>On a retry: the wave was abandoned, back to the lobby bar.</summary>
    public void OnPlayerRevive()
    {
        InWave = false;
        _fillTween.Kill();
        WavePanel?.SetActive(true);
        SliderInLobby?.GameObject.SetActive(true);
    }

    /// <summary>On a won wave: back to the lobby bar with the new position.</summary>
    public void OnWaveComplete()
    {
        InWave = false;
        SliderInWave?.GameObject.SetActive(false);
        SliderInLobby?.GameObject.SetActive(true);
        SetWaveSlider();
    }

    private void SetWaveNumber(int number)
    {
        if (TextNumberWave is null) return;
        // Written from its digits; the one wave past the largest number goes through text.
        if (number < int.MaxValue) TextNumberWave.SetNumber(number + 1, WaveFormat);
        else TextNumberWave.Text = WaveLabel(number);
    }

    private void RefreshEnemyLabel()
    {
        if (TextEnemy is null || SliderInWave is null) return;
        int killed = (int)SliderInWave.Value, total = (int)SliderInWave.MaxValue;
        // Deaths are frequent in a big wave: the text round the count is made once, at its start, and the
        // count written from its digits.
        if (total != _labelsFor && total >= 0)
        {
            _labelsFor = total;
            _enemyFormat = RichLabel.NumberPlace + "/" + total.ToString(CultureInfo.InvariantCulture);
        }
        if (killed < 0 || killed > total || _enemyFormat is null)
        {
            TextEnemy.Text = EnemyLabel(killed, total);
            return;
        }
        TextEnemy.SetNumber(killed, _enemyFormat);
    }

    /// <summary>"{killed}/{total}" (the lobby bar reads its place in a run of waves the same way).</summary>
    public static string EnemyLabel(int killed, int total) =>
        killed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    private const string WaveFormat = "Wave " + RichLabel.NumberPlace;

    /// <summary>"Wave {number + 1}": waves are counted from 0 and shown from 1.</summary>
    public static string WaveLabel(int number) => string.Format(CultureInfo.InvariantCulture, "Wave {0}", number + 1L);
}
