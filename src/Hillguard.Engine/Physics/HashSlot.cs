namespace Hillguard.Engine.Physics;

/// <summary>Where a collider sits in one spatial hash: its cell range, or the list of large colliders.</summary>
internal struct HashSlot
{
    public bool Inserted;
    public bool Large;
    public int MinX;
    public int MinZ;
    public int MaxX;
    public int MaxZ;
}
