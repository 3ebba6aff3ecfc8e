namespace Hillguard.Economy;

/// <summary>Which balance a pickup credits: coins or gems (gems are "crystals" in identifiers).</summary>
public enum TypeCoin
{
    Coin = 0,
    Crystal = 1,
}
