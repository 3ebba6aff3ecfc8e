using Hillguard.Framework;

namespace Hillguard.Economy;

/// <summary>Payload of "OnInsideChest" and "OnGetChestReward": which chest.</summary>
internal sealed class ChestParams : EventParams
{
    public TypeChest TypeChest;
    public int Id;

    public ChestParams(TypeChest typeChest, int id)
    {
        TypeChest = typeChest;
        Id = id;
    }
}
