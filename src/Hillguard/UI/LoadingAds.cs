using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// The small "loading ad" overlay. It is hidden when created; shown (by <see cref="Show"/>) when the player
/// asks for a rewarded bonus that is not ready yet, it hides itself as soon as an ad is ready, or after
/// <see cref="GiveUpSeconds"/> of real time so that a device without ads is never left waiting.
/// </summary>
public sealed class LoadingAds : Behaviour
{
    /// <summary>Real seconds after which the overlay gives up waiting.</summary>
    public const float GiveUpSeconds = 3f;

    private float _shownFor;
    private bool _requested;

    /// <summary>Whether a rewarded ad is ready; the overlay waits for it to say yes.</summary>
    public Func<bool>? RewardedReady { get; set; }

    /// <summary>True while the overlay is up.</summary>
    public bool Showing => GameObject.ActiveSelf;

    // Built active, it hides at once; a first Show that wakes it must not be undone here.
    protected override void Awake()
    {
        if (!_requested) GameObject.SetActive(false);
    }

    /// <summary>Shows the overlay, unless an ad is already ready.</summary>
    public void Show()
    {
        if (IsReady()) return;
        _shownFor = 0f;
        _requested = true;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        // Time may stand still (death, an ad on screen): the wait is measured in real time.
        _shownFor += Time.unscaledDeltaTime;
        if (IsReady() || _shownFor >= GiveUpSeconds) GameObject.SetActive(false);
    }

    private bool IsReady() => RewardedReady?.Invoke() ?? false;
}
