namespace Hillguard.Economy;

/// <summary>Where credited coins came from, counted by the wallet for the balance figures.</summary>
public enum CoinSource
{
    /// <summary>Anything not listed: the debug grant, the shop's coin packs bought with gems.</summary>
    Other = 0,

    /// <summary>Coins dropped by enemies and picked up by the hero.</summary>
    Drops = 1,

    /// <summary>The money bubble after a won wave.</summary>
    Bubble = 2,

    /// <summary>The multiplied-money offer after a won wave.</summary>
    XMoney = 3,

    /// <summary>A coin chest's contents.</summary>
    Chests = 4,

    /// <summary>The shop's rewarded coins.</summary>
    Ads = 5,
}
