using Hillguard.Engine.Core;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's settings screen, opened from the HUD's settings control: a privacy entry (the
/// consent screen or the privacy policy, see <see cref="AdsManager.DisplayGDPR"/>) and a close control.
/// The game may place its own settings under <see cref="Content"/>.
/// </summary>
public sealed class SettingManager : AManager
{
    public const string Title = "Settings";

    private GameObject? _screen;
    private Engine.UI.Layout.RectTransform? _card;

    public bool IsShown => _screen is not null && _screen.IsAlive && _screen.ActiveSelf;

    /// <summary>The card of the screen (built on first use), for the game's own settings widgets.</summary>
    public Engine.UI.Layout.RectTransform Content
    {
        get
        {
            EnsureScreen();
            return _card!;
        }
    }

    public void Show() => EnsureScreen().SetActive(true);

    public void Hide() => _screen?.SetActive(false);

    /// <summary>The privacy entry.</summary>
    public void OpenPrivacy() => Root?.adsManager?.DisplayGDPR();

    private GameObject EnsureScreen()
    {
        if (_screen is not null && _screen.IsAlive) return _screen;
        var (root, card) = SdkScreen.Build(Transform, "SettingsScreen", Title, "Your privacy choices for ads.", 2);
        SdkScreen.AddButton(card, 1, "Privacy", "Privacy", SdkScreen.Secondary, OpenPrivacy);
        SdkScreen.AddButton(card, 0, "Close", "Close", SdkScreen.Primary, Hide);
        _screen = root;
        _card = card;
        return root;
    }
}
