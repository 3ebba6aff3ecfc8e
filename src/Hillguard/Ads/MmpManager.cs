using Hillguard.Engine.Diagnostics;

namespace Hillguard.Ads;

/// <summary>The publisher SDK's attribution manager: started once by the ad manager's start-up.</summary>
public sealed class MmpManager : AManager
{
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("[Vorsel][MMP] attribution started");
    }
}
