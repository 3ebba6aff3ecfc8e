using Hillguard.Engine.Core;

namespace Hillguard.Ads;

/// <summary>
/// Base of the publisher SDK's managers: each registers with the <see cref="MarovexManager"/> root when it
/// wakes and then runs its own start-up (<see cref="OnRegistered"/>). Managers of a duplicate root stay idle.
/// </summary>
public abstract class AManager : Behaviour
{
    /// <summary>The root this manager registered with; null when it is idle.</summary>
    protected MarovexManager? Root { get; private set; }

    /// <summary>True once registered with the live root.</summary>
    public bool IsRegistered => Root is not null;

    protected override void Awake()
    {
        Root = MarovexManager.Register(this);
        if (Root is not null) OnRegistered();
    }

    /// <summary>The manager's start-up, after registration.</summary>
    protected virtual void OnRegistered()
    {
    }
}
