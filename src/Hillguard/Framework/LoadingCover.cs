using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Framework;

/// <summary>
/// The full-screen cover shown while the game scene loads: the title, a turning spinner and a bar that
/// fills while loading. When the device is offline at start the cover stays up and says so, with a retry
/// that checks the connection again and lets the player in once it is back.
/// </summary>
internal sealed class LoadingCover : Behaviour
{
    private static int _onScreenLogged;

    /// <summary>Real seconds the bar takes to fill.</summary>
    public const float FillSeconds = 1.1f;

    /// <summary>Spinner speed in degrees per real second (clockwise).</summary>
    public const float SpinDegreesPerSecond = 300f;

    public const string StillOfflineText = "Still no connection. Check your network and try again.";
    public const string OfflineText = "Hillguard needs an internet connection to start. Check your network and try again.";

    private LoadingCoverParts? _parts;
    private float _elapsed;

    /// <summary>Asks whether the device is still offline; unset counts as online.</summary>
    public Func<bool>? IsOffline { get; set; }

    /// <summary>True while the no-connection notice is shown.</summary>
    public bool ShowingOffline => _parts?.Notice.ActiveSelf == true;

    public Slider? Progress => _parts?.Progress;

    public RichLabel? NoticeText => _parts?.NoticeText;

    /// <summary>Scene data. Called by the boot scene builder.</summary>
    public void Configure(LoadingCoverParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>Keeps the cover up with the no-connection notice instead of the spinner.</summary>
    public void ShowOffline()
    {
        GameObject.SetActive(true);
        if (NoticeText is not null) NoticeText.Text = OfflineText;
        SetLoading(false);
    }

    /// <summary>The notice's retry: lets the player in when the connection is back, else says it is still missing.</summary>
    public void Retry()
    {
        if (IsOffline?.Invoke() ?? false)
        {
            if (NoticeText is not null) NoticeText.Text = StillOfflineText;
            return;
        }
        GameObject.SetActive(false);
        Framework.SceneController.LogFirstInteractiveFrame();
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        if (Progress is not null) Progress.Value = 0f;
        SetLoading(true);
    }

    protected override void Update()
    {
        // The cover runs on real time: nothing of the game is running yet.
        float dt = Time.unscaledDeltaTime;
        _elapsed += dt;
        if (_parts is { } parts) parts.Spinner.Rotation -= SpinDegreesPerSecond * dt;
        if (Progress is not null && Progress.GameObject.ActiveSelf) Progress.NormalizedValue = MathF.Min(1f, _elapsed / FillSeconds);
        if (Interlocked.Exchange(ref _onScreenLogged, 1) == 0) World.Current.Screen.AfterPresent(LogOnScreen);
    }

    /// <summary>
    /// Logs "Loading cover on screen after N ms" (from the process start) once the first frame that draws the cover
    /// in this process has been swapped onto the screen: the frame stepped at the cover's first update.
    /// </summary>
    private static void LogOnScreen()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Engine.Diagnostics.Log.Info($"Loading cover on screen after {ms:F0} ms");
    }

    private void SetLoading(bool loading)
    {
        _parts?.Notice.SetActive(!loading);
        _parts?.Spinner.GameObject.SetActive(loading);
        Progress?.GameObject.SetActive(loading);
    }
}
