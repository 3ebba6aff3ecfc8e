using Hillguard.Engine.Core;

namespace Hillguard.Ads;

/// <summary>
/// Root singleton of the publisher SDK, in the boot scene. Its managers sit on the same object (or below
/// it) after it and register here as they wake; the game reaches them through <see cref="instance"/>.
/// A second root (the boot scene loaded twice) destroys its object and its managers start nothing.
/// </summary>
public sealed class MarovexManager : Behaviour
{
    public AdsManager? adsManager;
    public NoInternetManager? noInternetManager;
    public SettingManager? SettingManager;
    public GdprManager? GdprManager;
    public MmpManager? MmpManager;
    public ABTestingManager? AbTestingManager;
    public MarovexAnalyticsManager? analyticsManager;
    public MarovexDataManager? DataManager;

    /// <summary>The registered root of the current world, or null before the boot scene (or after it was destroyed).</summary>
    public static MarovexManager? instance
    {
        get
        {
            var root = World.Current.Get<MarovexManager>();
            return root is not null && root.IsAlive ? root : null;
        }
    }

    protected override void Awake()
    {
        var current = instance;
        if (current is null) World.Current.Set(this);
        else if (!ReferenceEquals(current, this)) Object.Destroy(GameObject);
    }

    /// <summary>
    /// Registers a manager with the root it belongs to. Returns that root, or null when the manager's root is
    /// not the registered one (a duplicate, or no root at all): the manager then starts nothing.
    /// </summary>
    internal static MarovexManager? Register(AManager manager)
    {
        var root = instance;
        if (root is null || !ReferenceEquals(manager.GetComponentInParent<MarovexManager>(), root)) return null;
        switch (manager)
        {
            case AdsManager m: root.adsManager = m; break;
            case NoInternetManager m: root.noInternetManager = m; break;
            case SettingManager m: root.SettingManager = m; break;
            case GdprManager m: root.GdprManager = m; break;
            case MmpManager m: root.MmpManager = m; break;
            case ABTestingManager m: root.AbTestingManager = m; break;
            case MarovexAnalyticsManager m: root.analyticsManager = m; break;
            case MarovexDataManager m: root.DataManager = m; break;
        }
        return root;
    }
}
