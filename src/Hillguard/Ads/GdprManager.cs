using Hillguard.Platform;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's consent screen: the player allows or refuses personalised ads (stored by the data
/// manager) or opens the privacy policy; choosing closes the screen and runs the caller's callback.
/// </summary>
public sealed class GdprManager : AManager
{
    public const string Title = "Your privacy";
    public const string Body = "We show ads that keep the game free. Allow personalised ads, or get ads that are not based on your data. You can change this later in Settings.";

    private Engine.Core.GameObject? _screen;
    private Action? _onClosed;

    public bool IsShown => _screen is not null && _screen.IsAlive && _screen.ActiveSelf;

    /// <summary>Opens the screen; <paramref name="onClosed"/> runs once when the player has chosen.</summary>
    public void Show(Action? onClosed)
    {
        _onClosed = onClosed;
        (_screen ??= BuildScreen()).SetActive(true);
    }

    /// <summary>The player allows personalised ads.</summary>
    public void Accept() => Choose(true);

    /// <summary>The player refuses personalised ads.</summary>
    public void Decline() => Choose(false);

    private void Choose(bool consent)
    {
        if (!IsShown) return;
        if (Root?.DataManager is { } data) data.AdsConsent = consent;
        _screen!.SetActive(false);
        var callback = _onClosed;
        _onClosed = null;
        callback?.Invoke();
    }

    private Engine.Core.GameObject BuildScreen()
    {
        var (root, card) = SdkScreen.Build(Transform, "ConsentScreen", Title, Body, 3);
        SdkScreen.AddButton(card, 2, "Accept", "Allow personalised ads", SdkScreen.Primary, Accept);
        SdkScreen.AddButton(card, 1, "Decline", "Non-personalised ads", SdkScreen.Secondary, Decline);
        SdkScreen.AddButton(card, 0, "Policy", "Privacy policy", SdkScreen.Secondary,
            () => SdkSettings.Current.OpenUrl(MarovexConfig.Current.privacyPolicyUrl));
        return root;
    }
}
