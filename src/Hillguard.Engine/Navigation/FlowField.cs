namespace Hillguard.Engine.Navigation;

/// <summary>
/// Walking cost from every cell to one target cell (10 per straight cell, 14 per diagonal), shared by all
/// agents heading into that cell. Built once per target cell and grid version.
/// </summary>
internal sealed class FlowField
{
    public const int Unreached = int.MaxValue;

    public FlowField(int cells) => Cost = new int[cells];

    public int[] Cost { get; }

    public int TargetCell = -1;

    /// <summary>True when the build stopped once the agents that asked for it were covered (far cells stay unreached).</summary>
    public bool Bounded;
    public int Version = -1;
    public int LastUsedTick;

    /// <summary>Leaves the field unbuilt (its arrays kept): it is the first to be built again.</summary>
    public void Forget()
    {
        TargetCell = -1;
        Bounded = false;
        Version = -1;
        LastUsedTick = 0;
    }
}
