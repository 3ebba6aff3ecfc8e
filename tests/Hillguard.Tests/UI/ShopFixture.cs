using Hillguard.Content.Scenes;
using Hillguard.Economy;
using Hillguard.Engine.UI;
using Hillguard.Tests.Economy;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>
/// The shop as the HUD builds it, on its own canvas, with a wallet and a stand-in ad: every request is
/// recorded with its tag, and its reward waits in <see cref="PendingReward"/> until the test grants it.
/// </summary>
public abstract class ShopFixture : EconomyWorld
{
    protected readonly List<string> AdTags = new();
    protected readonly List<int> SelectedSkins = new();

    protected ShopFixture() => Bus.Subscribe(Hillguard.Framework.GameEvents.OnSelectSkin,
        p => SelectedSkins.Add(((Hillguard.Framework.OnSelectSkinParams)p!).id));

    protected Money Wallet { get; private set; } = null!;

    protected ShopScreen Shop { get; private set; } = null!;

    protected ShopButton ShopButton { get; private set; } = null!;

    protected SelectSkinPanel Skins { get; private set; } = null!;

    protected Action? PendingReward { get; set; }

    /// <summary>Builds and starts the shop; <paramref name="gems"/> are in the wallet first.</summary>
    protected void Build(int gems = 0)
    {
        Wallet = NewWallet(null, null);
        if (gems != 0) Wallet.AddCrystal(gems);
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<UiManager>();
        var parts = HudShopBuilder.Build(canvas.Transform, ui, GameContentCache.Get().Tuning.Skins);
        (ShopButton, Shop, Skins) = (parts.ShopButton, parts.ShopScreen, parts.SelectSkinPanel);
        Shop.ShowRewardedAd = Request;
        Skins.ShowRewardedAd = Request;
        Shop.Init();
        ShopButton.Init();
    }

    /// <summary>Grants the pending reward, as the ad does when it reports the reward.</summary>
    protected void GrantReward()
    {
        var reward = PendingReward ?? throw new InvalidOperationException("No ad was asked for");
        PendingReward = null;
        reward();
    }

    protected void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    private void Request(Action reward, string tag)
    {
        AdTags.Add(tag);
        PendingReward = reward;
    }
}
