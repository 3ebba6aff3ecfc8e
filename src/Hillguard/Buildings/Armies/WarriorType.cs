namespace Hillguard.Buildings.Armies;

/// <summary>The kind of a barracks' warriors.</summary>
internal enum WarriorType
{
    Archer = 0,
    Swordman = 1,
}
