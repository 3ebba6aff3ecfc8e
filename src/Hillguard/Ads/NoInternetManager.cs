using Hillguard.Platform;
using Hillguard.Engine.Core;

namespace Hillguard.Ads;

/// <summary>The publisher SDK's connectivity check, asked once by the framework's start-up.</summary>
public sealed class NoInternetManager : AManager
{
    public const string Title = "No internet";
    public const string Body = "Check your connection.";

    /// <summary>The no-internet overlay; built hidden at start-up when the scene gives none.</summary>
    public GameObject? canvas;

    /// <summary>True when the device reports no network reachability at all. The overlay stays hidden.</summary>
    public bool CheckInternet()
    {
        var reachability = SdkSettings.Current.Reachability();
        canvas?.SetActive(false);
        return reachability == NetworkReachability.NotReachable;
    }

    protected override void OnRegistered()
    {
        canvas ??= SdkScreen.Build(Transform, "NoInternetScreen", Title, Body, 0).Root;
        canvas.SetActive(false);
    }
}
