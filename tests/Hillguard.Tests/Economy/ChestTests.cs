/*
 * Checks chests, their lid and the two HUD pop-ups in a headless scene, where they are linked only
 * by events on the bus. A chest is built, initialised and shown at a point; wave events then hide
 * it and bring it back, and a hero moved onto it makes it raise a touch. The pop-ups answer that
 * touch with an offer, and a granted reward raises the event that removes the chest. Delays and
 * tweens need frames to run, so nearly every check follows a call that advances time.
 */
using System.Numerics;
using Hillguard.Content.Prefabs;
using Hillguard.Content.Scenes;
using Hillguard.Saves;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Economy;

/// <summary>The chests as the level drives them, their lid, and the HUD's chest pop-ups.</summary>
public sealed class ChestTests : EconomyWorld
{
    /// <summary>
    /// The two points are about 38 m apart, so a hero at one cannot touch a chest at the other.
    /// Away also serves as a second chest's place, but only in tests that count no touches.
    /// </summary>
    private static readonly Vector3 Spot = new(4f, 0f, 2f);
    private static readonly Vector3 Away = new(30f, 0f, 30f);

    private readonly GameObject _hero;
    /// <summary>
    /// Both lists are filled by the bus handlers below in the order of the raises, so their counts
    /// show repeated or missing events as well as wrong payloads.
    /// </summary>
    private readonly List<ChestParams> _touched = new();
    private readonly List<ChestParams> _rewards = new();

    /// <summary>
    /// The hero starts at Away, so a chest shown at Spot gets no contact until a test moves him
    /// there.
    /// </summary>
    public ChestTests()
    {
        _hero = new GameObject("Hero") { Tag = GameTags.Player, Layer = GameLayers.Player };
        _hero.AddComponent<SphereCollider>().Radius = 0.4f;
        _hero.Transform.Position = Away;
        Bus.Subscribe(ChestEvents.OnInsideChest, p => _touched.Add((ChestParams)p!));
        Bus.Subscribe(ChestEvents.OnGetChestReward, p => _rewards.Add((ChestParams)p!));
    }

    /// <summary>
    /// Returns a chest that is initialised but not yet shown; Init has to come before Show and
    /// before any event the chest should hear.
    /// </summary>
    private Chest NewChest(TypeChest type = TypeChest.Coins, int id = 0)
    {
        var chest = ChestPrefab.Build(new GameObject("Level").Transform, type, id);
        chest.Init();
        return chest;
    }

    /// <summary>
    /// Turns seconds into 60ths, rounding up. The small subtraction keeps float error from adding a
    /// frame: 0.7 s should be 42 frames, but a product of 42.000004 would otherwise round up to 43.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>
    /// The hero is placed, not walked, so nothing between the two points is touched on the way.
    /// </summary>
    private void WalkTo(Vector3 position)
    {
        _hero.Transform.Position = position;
        Frames(3); // a physics step delivers the contact
    }

    private static void Raise(GameEvent key) => TovoFW.CallbackSystem.Invoke(key);

    private static void Raise<T>(GameEvent<T> key, T payload)
        where T : EventParams => TovoFW.CallbackSystem.Invoke(key, payload);

    private static bool Visible(Chest chest) => chest.GameObject.ActiveSelf;

    [Fact]
    public void A_chest_shown_as_a_wave_completes_is_left_alone_by_that_completion_and_bounces_up_a_second_later()
    {
        var chest = NewChest();

        chest.Show(Spot);
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null)); // the level shows the chest, then raises the completion
        Assert.True(chest.Showed);
        Assert.False(chest.ItsNew);
        // 57 frames, just short of the one-second delay, so the chest must still be hidden.
        Seconds(0.95f);
        Assert.False(Visible(chest));

        // Six more frames make 1.05 s. The chest has only just appeared, which is why its scale is
        // still below half; 0.8 s later it has grown to full size.
        Seconds(0.1f);
        Assert.True(Visible(chest));
        Assert.Equal(Spot, chest.Transform.Position);
        Assert.True(chest.Transform.LocalScale.X < 0.5f);
        Seconds(0.8f);
        Assert.Equal(1f, chest.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_chest_goes_away_for_a_wave_comes_back_after_it_and_opens_its_pop_up_on_every_touch_while_in_sight()
    {
        var chest = NewChest();
        chest.Show(Spot);
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Seconds(2f);

        // Two arrivals with a departure between them must give two touches: the chest reports each
        // new contact, not just the first.
        WalkTo(Spot);
        WalkTo(Away);
        WalkTo(Spot);
        Assert.Equal(2, _touched.Count);
        Assert.All(_touched, t => Assert.Equal((TypeChest.Coins, 0), (t.TypeChest, t.Id)));
        WalkTo(Away);

        Raise(GameEvents.OnWaveStarted);
        WalkTo(Spot); // still shrinking: no pop-up during the wave
        Seconds(0.5f);
        Assert.False(Visible(chest));
        // Hidden for a wave is not the same as taken: Showed stays true, and that is what lets the
        // next completion bring the chest back to the same point.
        Assert.True(chest.Showed);
        Assert.Equal(2, _touched.Count);
        WalkTo(Away);

        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        // 0.8 s is less than the delay of a first showing, so a returning chest must not wait that
        // second again.
        Seconds(0.8f);
        Assert.True(Visible(chest));
        Assert.Equal(Spot, chest.Transform.Position);
        WalkTo(Spot);
        Assert.Equal(3, _touched.Count);
    }

    [Fact]
    public void A_chest_restored_at_level_start_is_back_after_the_first_wave_and_one_shown_as_a_wave_starts_waits_for_its_end()
    {
        var restored = NewChest();
        restored.Show(Spot); // at level load: no completion follows
        Seconds(1.5f);
        Assert.True(Visible(restored));
        Raise(GameEvents.OnWaveStarted);
        Seconds(0.5f);
        Assert.False(Visible(restored));
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Seconds(0.8f);
        Assert.True(Visible(restored));

        var late = NewChest(TypeChest.Crystals);
        late.Show(Away);
        // Half a second in, the wave start falls inside the chest's one-second delay. The full
        // second that follows carries the clock past its end while the wave is still on.
        Seconds(0.5f);
        Raise(GameEvents.OnWaveStarted);
        Seconds(1f);
        Assert.False(Visible(late)); // its second passed during the wave: it stays away
        Raise(GameEvents.OnPlayerDeath); // the hero's fall brings chests back too
        Seconds(0.8f);
        Assert.True(Visible(late));
        Assert.Equal(Away, late.Transform.Position);
    }

    /// <summary>
    /// The third row has the right type but id 1, which neither chest carries, so both must stay:
    /// type and id have to match together.
    /// </summary>
    [Theory]
    [InlineData(TypeChest.Coins, 0, true, false)]
    [InlineData(TypeChest.Crystals, 0, false, true)]
    [InlineData(TypeChest.Coins, 1, false, false)]
    public void A_taken_reward_removes_only_the_chest_of_that_type_and_id_and_clears_its_stored_point(TypeChest type, int id, bool coinsTaken, bool gemsTaken)
    {
        var coins = NewChest(TypeChest.Coins, 0);
        var gems = NewChest(TypeChest.Crystals, 0);
        // The point is stored by hand so that there is something to clear. A coin chest that is
        // not taken must leave the 2 as it is.
        Save.ChestCoins(2, 0);
        coins.Show(Spot);
        gems.Show(Away);
        Seconds(2f);

        Raise(ChestEvents.OnGetChestReward, new ChestParams(type, id));
        Seconds(0.5f);

        Assert.Equal((!coinsTaken, !gemsTaken), (Visible(coins), Visible(gems)));
        Assert.Equal((!coinsTaken, !gemsTaken), (coins.Showed, gems.Showed));
        Assert.Equal(coinsTaken ? -1 : 2, Load.GetChestCoins(0));
        // The default of -2 tells a key that was never written from one cleared to -1, so the
        // untaken gem chest is shown not to have touched its key.
        Assert.Equal(gemsTaken ? -1 : -2, World.Store.GetInt("ChestCrystals0", -2));

        // A taken chest does not come back after the next wave, and no longer answers a touch.
        Raise(GameEvents.OnWaveStarted);
        // A full wave passes, which brings back a chest that is merely hidden. One that was taken
        // must stay away.
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Seconds(1f);
        Assert.Equal((!coinsTaken, !gemsTaken), (Visible(coins), Visible(gems)));
    }

    [Fact]
    public void The_lid_swings_open_as_the_hero_comes_near_shuts_as_he_leaves_and_comes_back_shut()
    {
        var chest = NewChest();
        // The chest is inactive until shown, so the search has to include inactive objects.
        var lid = chest.GetComponentInChildren<ChestLid>(includeInactive: true)!;
        chest.Show(Spot);
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Seconds(2f);
        // World height of a point on the lid's front edge. Measuring it checks that the lid really
        // turned, where IsOpen alone would only prove that a flag changed.
        float Front() => lid.Lid!.TransformPoint(new Vector3(0f, 0f, -0.9f)).Y;
        float shut = Front();

        WalkTo(Spot + new Vector3(2f, 0f, 0f)); // inside the lid's reach, outside the touch
        Seconds(0.5f);
        Assert.True(lid.IsOpen);
        Assert.Empty(_touched);
        Assert.True(Front() > shut + 0.5f, "the front edge of the open lid is raised");

        WalkTo(Away);
        Seconds(0.5f);
        Assert.False(lid.IsOpen);
        Assert.Equal(shut, Front(), 2);

        WalkTo(Spot);
        Raise(ChestEvents.OnGetChestReward, new ChestParams(TypeChest.Coins, 0)); // leaves with the hero at it
        Seconds(0.5f);
        // The chest left with its lid open and returns 10 m from the hero, out of the lid's reach.
        // An open lid here could only be a leftover from the last visit.
        chest.Show(Spot + new Vector3(0f, 0f, 10f));
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Seconds(2f);
        Assert.False(lid.IsOpen);
        Assert.Equal(shut, Front(), 2);
    }

    // ---- The pop-ups

    private (ChestPopup Crystals, ChestPopup Coins, Canvas Canvas) NewPopups()
    {
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var ui = canvas.GameObject.AddComponent<Hillguard.UI.UiManager>();
        var parts = HudBonusBuilder.Build(canvas.Transform, ui);
        // Both pop-ups are initialised before any touch is raised, because the tests open them
        // only through the bus event.
        parts.ChestCrystalsPopup.Init();
        parts.ChestCoinsPopup.Init();
        return (parts.ChestCrystalsPopup, parts.ChestCoinsPopup, canvas);
    }

    /// <summary>
    /// The rows sit on the edges of the offer's bands: counters 5 and 8 share one offer, 17 and 20
    /// another, and 9 and 13 fall between them. Counters 0 and 4 below the bands and 21 above them
    /// get the largest offer.
    /// </summary>
    [Theory]
    [InlineData(0, 2000, 750)]
    [InlineData(4, 2000, 750)]
    [InlineData(5, 150, 75)]
    [InlineData(8, 150, 75)]
    [InlineData(9, 300, 150)]
    [InlineData(13, 600, 300)]
    [InlineData(17, 1200, 500)]
    [InlineData(20, 1200, 500)]
    [InlineData(21, 2000, 750)]
    public void The_offer_follows_the_stored_wave_counter_when_the_pop_up_opens(int waveCounter, int coins, int gems)
    {
        var (crystalsPopup, coinsPopup, _) = NewPopups();
        // The counter is stored after the pop-ups were initialised, so an offer worked out at Init
        // would come out wrong.
        Save.WaveCounter(waveCounter);

        Raise(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Coins, 0));
        Raise(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Crystals, 0));

        Assert.Equal((coins, gems), (coinsPopup.Count, crystalsPopup.Count));
        Assert.Equal("+" + coins + "<sprite name=coin>", coinsPopup.CountText!.Text);
        Assert.Equal("+" + gems + "<sprite name=gem>", crystalsPopup.CountText!.Text);
    }

    [Fact]
    public void Touching_a_chest_opens_only_the_pop_up_of_its_type_which_fades_and_grows_in()
    {
        var (crystalsPopup, coinsPopup, _) = NewPopups();

        Raise(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Crystals, 3));
        Assert.True(crystalsPopup.GameObject.ActiveSelf);
        Assert.False(coinsPopup.GameObject.ActiveSelf);
        Assert.Equal(3, crystalsPopup.CurrentId);
        // Read before any frame has run, so the fade must start from zero at the moment of
        // opening.
        Assert.Equal(0f, crystalsPopup.PanelImage!.Alpha);

        Seconds(0.7f);
        Assert.Equal(ChestPopup.BackgroundAlpha, crystalsPopup.PanelImage.Alpha, 3);
        Assert.Equal(1f, crystalsPopup.ScalePanel!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_rewarded_take_pays_closes_and_removes_the_chest_while_closing_keeps_it_for_another_touch()
    {
        var (_, coinsPopup, _) = NewPopups();
        var wallet = NewWallet(null, null);
        var chest = NewChest();
        // A counter of 9 makes the coin offer 300, the amount the wallet must hold once the reward
        // is granted.
        Save.WaveCounter(9);
        chest.Show(Spot);
        Raise(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(null, 0, null));
        Seconds(2f);
        var asked = new List<(Action Reward, string Tag)>();
        // The recorder keeps the reward action without running it, so the test decides when the ad
        // pays and can look at the state in between.
        coinsPopup.ShowRewardedAd = (reward, tag) => asked.Add((reward, tag));

        WalkTo(Spot);
        Seconds(0.7f);
        // Closing without taking pays nothing and raises no reward event, so the chest keeps
        // standing.
        coinsPopup.Close(false);
        Seconds(0.5f);
        Assert.False(coinsPopup.GameObject.ActiveSelf);
        Assert.True(Visible(chest));
        Assert.Equal(0, wallet.CountCoins);

        WalkTo(Away);
        WalkTo(Spot); // the chest stayed: a second touch opens the pop-up again
        Assert.True(coinsPopup.GameObject.ActiveSelf);
        coinsPopup.Get();
        var (rewardAction, rewardTag) = Assert.Single(asked);
        Assert.Equal("Chest Coins", rewardTag);
        Assert.Equal(0, wallet.CountCoins); // nothing before the ad grants it
        Assert.Empty(_rewards);

        // Running the kept action does the whole payout at once: it credits the wallet and raises
        // the reward event, and that event is what removes the chest and clears its point.
        rewardAction();
        Assert.Equal(300, wallet.CountCoins);
        var taken = Assert.Single(_rewards);
        Assert.Equal((TypeChest.Coins, 0), (taken.TypeChest, taken.Id));
        coinsPopup.Get(); // a tap while it shrinks away asks for no second ad
        Assert.Single(asked);
        Seconds(0.5f);
        Assert.False(coinsPopup.GameObject.ActiveSelf);
        Assert.False(Visible(chest));
        Assert.Equal(-1, Load.GetChestCoins(0));
    }

    [Fact]
    public void With_no_ad_facade_or_ad_the_take_button_does_nothing_and_the_pop_up_stays_open()
    {
        var (crystalsPopup, _, _) = NewPopups();
        var wallet = NewWallet(null, null);
        Raise(ChestEvents.OnInsideChest, new ChestParams(TypeChest.Crystals, 0));
        Seconds(0.7f);

        // ShowRewardedAd is not set in this test, so there is nothing to grant the reward. A
        // pop-up that closes is gone within half a second, so still being open after a full second
        // means that no closing began.
        crystalsPopup.Get();
        Seconds(1f);

        Assert.True(crystalsPopup.GameObject.ActiveSelf);
        Assert.Equal(0, wallet.CountCrystals);
        Assert.Empty(_rewards);
    }
}
