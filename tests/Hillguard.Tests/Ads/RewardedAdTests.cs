/*
 * Follows a rewarded ad from the facade through the ads manager to the mediation SDK, and back to
 * the time scale, the reward, the analytics and the stored data. Start builds that chain,
 * WaitReady steps frames until an ad is loaded, and a test then shows the ad and closes the SDK's
 * overlay, which settles the request. The SDK runs on real time but the retry of a failed load on
 * game time, so freezing the time scale tells the two apart. SDK settings that must hold for the
 * first load are passed as configureSdk, which runs before the SDK is started.
 */
using Hillguard.Ads;
using Hillguard.Platform;
using Hillguard.Engine.Core;

namespace Hillguard.Tests.Ads;

public sealed class RewardedAdTests : AdsTestBase
{
    [Fact]
    public void With_no_ad_ready_a_request_runs_nothing_shows_nothing_and_reports_nothing()
    {
        Start(configureSdk: sdk => sdk.LoadFailureRate = 1f);
        int runs = 0;

        Facade.ShowReward(() => runs++, "Revival"); // SDK not even initialised yet
        Seconds(1f);                                  // initialised, every load fails
        Facade.ShowReward(() => runs++, "Revival");
        // Long enough for several retries two seconds apart, which all fail as well.
        Seconds(6f);

        Assert.False(MarovexAd.IsRewardedReady);
        Assert.Equal(0, runs);
        Assert.Equal(0, CallCount(nameof(MediationSdk.ShowRewardedAd)));
        Assert.Null(Sdk.Overlay);
        Assert.Empty(AdEvents());
        Assert.Equal(0, Root.analyticsManager!.GetCount(AdsManager.RewardedShowCounter));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(1f)] // from play
    [InlineData(0f)] // from the failure screen: the revival itself sets time running again
    public void A_watched_ad_freezes_time_restores_it_then_runs_the_reward_and_reports_it(float before)
    {
        Start();
        WaitReady();
        Time.timeScale = before;
        // A value no time scale has, so it marks a reward that has not run yet.
        float seenByReward = -1f;

        Facade.ShowReward(() =>
        {
            // With a scale of 0 before the ad, reading 0 here and 1 at the end proves the order:
            // restore first, then reward. The other way round, the restore would overwrite the 1
            // set by the revival and leave the game frozen.
            seenByReward = Time.timeScale;
            Time.timeScale = 1f;
        }, "Revival");

        var overlay = Sdk.Overlay!;
        Assert.True(overlay.Visible);
        Assert.True(Ads.rewardedVisible);
        Assert.Equal(0f, Time.timeScale);

        Seconds(2f);
        Assert.Equal("Reward in 3 s", overlay.CountdownText); // unscaled: it runs while the game is frozen
        // 2 s plus 3.2 s is just past the countdown of five seconds.
        Seconds(3.2f);
        Assert.True(overlay.RewardEarned);
        Assert.Equal(-1f, seenByReward); // nothing is granted before the ad is closed
        Assert.Equal(0f, Time.timeScale);

        overlay.CloseButton!.Click();

        Assert.False(overlay.Visible);
        Assert.False(Ads.rewardedVisible);
        Assert.Equal(before, seenByReward);
        Assert.Equal(1f, Time.timeScale);
        var e = Assert.Single(AdEvents());
        Assert.Equal("Show", e.Fields["action"]);
        Assert.Equal("RewardedVideo", e.Fields["adType"]);
        // "B" is the one entry of abTestSamples in the test config, not the name of an ad network.
        Assert.Equal("B", e.Fields["adSdkName"]);
        Assert.Equal("Revival", e.Fields["adPlacement"]);
        Assert.Equal(1, Root.analyticsManager!.GetCount(AdsManager.RewardedShowCounter));
        Assert.Equal(1, Root.DataManager!.RewardedWatched);

        WaitReady(); // closing starts the next load
    }

    [Fact]
    public void An_ad_closed_before_its_countdown_ends_grants_nothing_and_reports_nothing()
    {
        Start();
        WaitReady();
        int runs = 0;

        Facade.ShowReward(() => runs++, "XMoney");
        var overlay = Sdk.Overlay!;
        Seconds(1f);
        // The click is counted, as checked below, but neither closes the ad nor earns the reward.
        overlay.LearnMoreButton!.Click();
        Seconds(2f);
        // Closed after 3 of the 5 seconds.
        overlay.Close();
        Seconds(5f);

        Assert.Equal(0, runs);
        Assert.False(overlay.RewardEarned);
        Assert.Empty(AdEvents());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Root.analyticsManager!.GetCount(AdsManager.RewardedClickCounter));
        Assert.True(MarovexAd.IsRewardedReady);
    }

    [Fact]
    public void Impressions_below_the_threshold_are_kept_and_reported_once_with_their_sum()
    {
        Start(configureSdk: sdk =>
        {
            sdk.NetworkNames = ["HouseAds"];
            sdk.CountryCode = "DE";
            // Equal bounds make each impression worth exactly 0.00004. The sums are 0.00004,
            // 0.00008 and 0.00012, and only the third is reported, so the threshold must lie above
            // the second and not above the third.
            sdk.MinRevenue = sdk.MaxRevenue = 0.00004;
        });
        // Format, network and country are joined without a separator; this must match how the
        // manager builds its keys.
        const string key = MediationSdk.RewardedFormat + "HouseAds" + "DE";
        var reported = RevenueAnalyticsSdk.Current.Events;

        for (int i = 0; i < 3; i++)
        {
            WaitReady();
            Facade.ShowReward(null, "Skin");
            if (i < 2)
            {
                Assert.Empty(reported);
                Assert.Equal(0.00004 * (i + 1), Ads.PendingRevenue[key], 12);
                // The saved copy has to follow each impression at once, while the ad is still
                // open, so that a small sum is not lost when the game ends.
                Assert.Equal(Ads.PendingRevenue[key], Root.DataManager!.LoadPendingRevenue()![key], 12);
            }
            // Closed without earning the reward: the impression's revenue counts all the same.
            Sdk.Overlay!.Close();
        }

        var e = Assert.Single(reported);
        Assert.Equal(AdsManager.ImpressionEvent, e.Name);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], e.Fields.Keys);
        Assert.Equal("HouseAds", e.Fields["ad_source"]);
        Assert.Equal(Unit, e.Fields["ad_unit_name"]);
        Assert.Equal(MediationSdk.RewardedFormat, e.Fields["ad_format"]);
        Assert.Equal(0.00012, (double)e.Fields["value"]!, 12);
        Assert.Equal("USD", e.Fields["currency"]);
        // The entry is removed rather than set to zero, in memory and in the saved data, so the
        // sum cannot be reported twice.
        Assert.False(Ads.PendingRevenue.ContainsKey(key));
        Assert.Empty(Root.DataManager!.LoadPendingRevenue()!);

        var records = Root.analyticsManager!.CurrentSession.Rewarded;
        // The session keeps one record per impression, whatever the revenue threshold does.
        Assert.Equal(3, records.Count);
        Assert.All(records, r => Assert.Equal(("DE", "HouseAds", Unit), (r.CountryCode, r.NetworkName, r.AdUnitId)));
    }

    [Fact]
    public void A_failed_load_is_retried_after_two_seconds_of_game_time_and_waits_while_time_is_frozen()
    {
        Start(configureSdk: sdk => sdk.LoadFailureRate = 1f);
        Time.timeScale = 0f;
        Seconds(0.5f); // the SDK runs on real time: initialised, and the first load has failed
        Assert.Equal(1, CallCount(nameof(MediationSdk.LoadRewardedAd)));
        // Ten seconds of frames at scale 0 add nothing to the two-second wait.
        Seconds(10f);
        Assert.Equal(1, CallCount(nameof(MediationSdk.LoadRewardedAd)));

        Time.timeScale = 1f;
        Sdk.LoadFailureRate = 0f;
        // 1.9 s and then 0.2 s enclose the two-second mark: no new load before it, exactly one
        // after it.
        Seconds(1.9f);
        Assert.Equal(1, CallCount(nameof(MediationSdk.LoadRewardedAd)));
        Seconds(0.2f);
        Assert.Equal(2, CallCount(nameof(MediationSdk.LoadRewardedAd)));
        WaitReady();
    }

    [Fact]
    public void A_display_failure_reloads_at_once_and_drops_the_pending_request()
    {
        Start();
        WaitReady();
        var completions = new List<bool>();
        Assert.True(Ads.ShowRewarded(completions.Add));
        Sdk.Overlay!.Close();
        Assert.Equal([false], completions);
        // Counted after the close, which itself starts a load, so the one added below comes from
        // the display failure alone.
        int loads = CallCount(nameof(MediationSdk.LoadRewardedAd));

        // Calls the SDK directly, past the manager. No frame has run since the close, so the load
        // it started cannot have finished.
        Sdk.ShowRewardedAd(Unit); // nothing loaded yet: the SDK reports a display failure

        Assert.Equal(loads + 1, CallCount(nameof(MediationSdk.LoadRewardedAd)));
        // The request was already settled with false by the close; the display failure must not
        // call its completion again.
        Assert.Equal([false], completions);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_facade_is_one_per_world_and_a_second_live_one_destroys_itself()
    {
        Start();
        var second = new GameObject("MarovexAd 2").AddComponent<MarovexAd>();
        second.Init();
        Frames(1);

        Assert.Same(Facade, MarovexAd.instance);
        Assert.False(second.IsAlive);

        Object.Destroy(Facade.GameObject);
        Frames(1);
        // The instance must be cleared when its holder is destroyed, or a later facade would take
        // itself for a second one and destroy itself.
        Assert.Null(MarovexAd.instance);
        var third = new GameObject("MarovexAd 3").AddComponent<MarovexAd>();
        third.Init();
        Assert.Same(third, MarovexAd.instance);
    }
}
