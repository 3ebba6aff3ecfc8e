namespace Hillguard.Economy;

/// <summary>What a chest pays out.</summary>
public enum TypeChest
{
    Crystals = 0,
    Coins = 1,
}
