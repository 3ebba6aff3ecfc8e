namespace Hillguard.Economy;

/// <summary>What the money bubble offers.</summary>
internal enum TypeBubble
{
    Crystals = 0,
    Coins = 1,
}
