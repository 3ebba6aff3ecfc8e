using Hillguard.Economy;

namespace Hillguard.Framework;

/// <summary>Payload of "OnInsideChest" and "OnGetChestReward": which chest.</summary>
public sealed class ChestParams : EventParams
{
    public TypeChest TypeChest;
    public int Id;

    public ChestParams(TypeChest typeChest, int id)
    {
        TypeChest = typeChest;
        Id = id;
    }
}
