/*
 * Checks how a hero's set of skins is picked, worn and announced, and how one live skin manager is
 * held and replaced. The constructor builds seven skin objects under a hero, hands them to the
 * Skins component and counts its notifications; xunit constructs the class anew for each test
 * case, so list and count start fresh. Tests write the stored index before calling Init, because
 * Init reads it, then change skins by event or direct call and compare the id, the active objects
 * and the count.
 */
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Economy;

public sealed class SkinsTests : EconomyWorld
{
    private readonly List<Skin> _list = new();
    private readonly Skins _skins;
    private int _changes;

    public SkinsTests()
    {
        var hero = new GameObject("Hero");
        for (int i = 0; i < 7; i++)
        {
            var go = new GameObject("Skin " + i);
            go.Transform.SetParent(hero.Transform, false);
            _list.Add(go.AddComponent<Skin>());
        }
        _skins = hero.AddComponent<Skins>();
        _skins.Configure(_list);
        // Subscribed before Init runs, so Init's own notification is counted: tests see 1 after
        // Init, not 0.
        _skins.SubscribeOnChangeSkin(() => _changes++);
    }

    /// <summary>
    /// Reads the look from the objects' active flags, not from Skins, so a skin left on beside the
    /// new one would appear as a second index.
    /// </summary>
    private int[] Worn() => _list.Select((s, i) => (s, i)).Where(x => x.s.GameObject.ActiveSelf).Select(x => x.i).ToArray();

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    public void Init_wears_the_stored_skin_alone_and_notifies_once(int stored, int expected)
    {
        // A stored value of -1 means the key stays unset, which makes Init fall back to index 0.
        if (stored >= 0) World.Store.SetInt("CurrentSkin", stored);
        _skins.Init();

        Assert.Equal(expected, _skins.CurrentSkinId);
        Assert.Same(_list[expected], _skins.CurrentSkin);
        Assert.Equal([expected], Worn());
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void OnSelectSkin_switches_the_look_and_the_same_skin_notifies_again()
    {
        _skins.Init();
        Bus.Invoke(GameEvents.OnSelectSkin, new OnSelectSkinParams(2));
        Assert.Equal(2, _skins.CurrentSkinId);
        Assert.Equal([2], Worn());
        Assert.Equal(2, _changes);

        Bus.Invoke(GameEvents.OnSelectSkin, new OnSelectSkinParams(2));
        Assert.Equal([2], Worn());
        Assert.Equal(3, _changes);
    }

    [Fact]
    public void An_index_outside_the_list_fails_and_leaves_the_worn_skin_on()
    {
        World.Store.SetInt("CurrentSkin", 3);
        _skins.Init();
        // Seven skins give indices 0 to 6, so 7 and -1 are the nearest ones outside on either
        // side.
        Assert.Throws<ArgumentOutOfRangeException>(() => _skins.ChangeSkin(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => _skins.ChangeSkin(-1));
        Assert.Equal(3, _skins.CurrentSkinId);
        Assert.Equal([3], Worn());
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void SkinManager_keeps_the_first_live_manager_and_a_later_scenes_manager_replaces_a_destroyed_one()
    {
        Assert.Equal(0, SkinManager.CurrentSkinId);
        var first = new GameObject("SkinManager").AddComponent<SkinManager>();
        first.Init(_skins);
        World.Store.SetInt("CurrentSkin", 5);
        _skins.Init();
        Assert.Same(first, SkinManager.Instance);
        Assert.Equal(5, SkinManager.Instance!.Skins!.CurrentSkinId);

        // A second manager in the same scene hands its set to the first.
        var otherSet = new GameObject("Other hero").AddComponent<Skins>();
        var second = new GameObject("SkinManager 2").AddComponent<SkinManager>();
        second.Init(otherSet);
        Assert.Same(first, SkinManager.Instance);
        Assert.Same(otherSet, first.Skins);

        Object.Destroy(first.GameObject);
        Frames(1);
        var third = new GameObject("SkinManager 3").AddComponent<SkinManager>();
        third.Init(_skins);
        Assert.Same(third, SkinManager.Instance);
        Assert.Equal(5, SkinManager.CurrentSkinId);
    }
}
