/*
 * Checks the start of the ads SDK and the settings around it: which configuration starts it, the
 * order of its calls, consent, the privacy page, the connectivity check and the validation of the
 * configuration file. Most tests call Start with a configuration, let time pass with Seconds or
 * WaitReady, and then read the SDK's recorded calls, the world's log or the managers under Root.
 * Whatever start-up reads, such as stored values, the reachability source or the SDK's consent
 * state, has to be set before or through Start.
 */
using Hillguard.Framework;
using Hillguard.Ads;
using Hillguard.Catalogue;
using Hillguard.Platform;
using Hillguard.Engine.Diagnostics;
using Hillguard.Content.Scenes;

namespace Hillguard.Tests.Ads;

public sealed class AdStartupTests : AdsTestBase
{
    [Fact]
    public void With_no_ad_unit_configured_one_warning_is_logged_and_the_sdk_is_never_called()
    {
        Start(Config(rewarded: ""));
        Seconds(3f);
        int runs = 0;
        // Asking for a reward while the SDK is not started must neither run the callback nor log a
        // second warning, as the counts below confirm.
        Facade.ShowReward(() => runs++, "Revival");

        // The total and the count of this message are both 1, so it is the only warning.
        Assert.Equal(1, World.Log.WarningCount);
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, "[Vorsel][CONFIG][Ads] not init"));
        Assert.Empty(Sdk.Calls);
        Assert.False(Root.MmpManager!.IsInitialized);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Only_another_ad_unit_starts_the_sdk_but_rewarded_ads_stay_disabled()
    {
        Start(Config(rewarded: "", interstitial: "inter"));
        Seconds(3f);

        // An interstitial unit alone is enough to initialise the SDK; the empty rewarded unit then
        // keeps any rewarded ad from being requested.
        Assert.True(Sdk.IsInitialized);
        Assert.Equal(0, CallCount(nameof(MediationSdk.LoadRewardedAd)));
        Assert.False(Ads.IsRewardBasedVideo());
    }

    /// <summary>
    /// The values are bit flags: 3 is 1 + 2 and leaves verbose logging off, while 5, 6 and 7
    /// contain 4 and turn it on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void Start_up_calls_the_sdk_in_order_with_verbose_logging_exactly_on_bit_4(int activeLogs, bool verbose)
    {
        Start(Config(activeLogs: activeLogs));
        // SetVerboseLogging is called for either value, and like the key and the user id it comes
        // before InitializeSdk.
        Assert.Equal(["SetSdkKey", "SetUserId", "SetVerboseLogging", "InitializeSdk"], Sdk.Calls);
        Assert.Equal(verbose, Sdk.VerboseLogging);
        Assert.True(Sdk.HasSdkKey);
        Assert.Equal("device-1", Sdk.UserId);
        Assert.True(Root.MmpManager!.IsInitialized);
        Assert.False(Ads.IsRewardBasedVideo()); // not before the SDK reports itself initialised

        WaitReady();
        // Both privacy settings come before the first load, so the first ad request is already
        // made under the player's choice.
        Assert.Equal(["SetSdkKey", "SetUserId", "SetVerboseLogging", "InitializeSdk", "SetHasUserConsent", "SetIsAgeRestrictedUser", "LoadRewardedAd"], Sdk.Calls);
        // The key is a secret: no log line carries it, verbose or not.
        Assert.DoesNotContain(World.Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_stored_consent_is_passed_and_the_player_is_not_age_restricted()
    {
        // Stored before Start, because start-up passes the stored value on; 0 means refused.
        World.Store.SetInt(MarovexDataManager.AdsConsentKey, 0);
        Start();
        WaitReady();
        Assert.False(Sdk.HasUserConsent);
        Assert.False(Sdk.IsAgeRestrictedUser);
    }

    [Fact]
    public void Outside_a_consent_region_the_privacy_entry_opens_the_policy_page_not_the_consent_screen()
    {
        Start(configureSdk: sdk => sdk.ConsentDialogState = ConsentDialogState.DoesNotApply);
        WaitReady();

        Root.SettingManager!.Show();
        Root.SettingManager.OpenPrivacy();

        Assert.Equal([new Uri("https://example.org/privacy")], SdkSettings.Current.OpenedUrls);
        Assert.False(Root.GdprManager!.IsShown);
    }

    [Fact]
    public void In_a_consent_region_the_privacy_entry_shows_the_consent_screen_and_passes_the_new_choice()
    {
        Start(configureSdk: sdk => sdk.ConsentDialogState = ConsentDialogState.Applies);
        WaitReady();
        Assert.True(Ads.HasDataPrivacy);
        // This test stores no choice, and consent reaches the SDK as true, so the refusal below is
        // a visible change.
        Assert.True(Sdk.HasUserConsent);

        Ads.DisplayGDPR();
        Assert.True(Root.GdprManager!.IsShown);
        Assert.Empty(SdkSettings.Current.OpenedUrls);

        Root.GdprManager.Decline();

        Assert.False(Root.GdprManager.IsShown);
        Assert.False(Root.DataManager!.AdsConsent);
        Assert.False(Sdk.HasUserConsent);
        // One call from start-up and one from Decline, which passes the new choice on at once.
        Assert.Equal(2, CallCount(nameof(MediationSdk.SetHasUserConsent)));
    }

    /// <summary>
    /// The file and javascript addresses are absolute too, so being absolute is not enough and the
    /// scheme has to be checked. "--help" and the address without a scheme fail for not being
    /// absolute.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy?a=1&b=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_reach_the_browser(string address, bool opened)
    {
        var seen = new List<Uri>();
        // The opener is replaced by a list, so an accepted address is recorded and no browser
        // starts.
        SdkSettings.Current.UrlOpener = seen.Add;

        Assert.Equal(opened, SdkSettings.Current.OpenUrl(address));

        Assert.Equal(opened ? 1 : 0, seen.Count);
        // A refused address leaves exactly one warning, an accepted one none.
        Assert.Equal(opened ? 0 : 1, World.Log.WarningCount);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    public void The_connectivity_check_answers_offline_only_without_any_reachability(NetworkReachability reachability, bool offline)
    {
        SdkSettings.Current.Reachability = () => reachability;
        Start();
        var noInternet = Root.noInternetManager!;
        Assert.False(noInternet.canvas!.ActiveSelf);

        // True means offline here. The check only answers: the notice's canvas is hidden before
        // the call and still hidden after it.
        Assert.Equal(offline, noInternet.CheckInternet());
        Assert.False(noInternet.canvas.ActiveSelf);
    }

    [Fact]
    public void Started_by_the_executable_the_sdks_write_to_its_data_folder_and_debug_follows_its_option()
    {
        // The options have to be in the world before UseLaunchFolder, which takes the data folder
        // and the debug switch from them.
        World.Set(new LaunchOptions(Autoplay: false, Debug: true, Seed: 1, DataDirectory: "/tmp/hillguard-data", Frames: null));
        BootScene.UseLaunchFolder();

        Assert.Equal("/tmp/hillguard-data", SdkSettings.Current.DataFolder);
        Assert.Equal(Path.Combine("/tmp/hillguard-data", AnalyticsFile.FileName), AnalyticsFile.PathOrNull);
        Assert.True(Hillguard.Framework.DebugSystem.Enabled);
    }

    [Fact]
    public void A_damaged_pending_revenue_table_is_reported_and_the_ads_start_with_an_empty_one()
    {
        World.Store.SetString(MarovexDataManager.PendingRevenueKey, "{not json");
        Start();
        WaitReady();

        Assert.Empty(Ads.PendingRevenue);
        // The warning names the store key, which tells a maintainer which entry could not be read.
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, MarovexDataManager.PendingRevenueKey));
    }

    [Fact]
    public void The_shipped_configuration_is_valid_and_a_bad_one_names_the_file_and_the_value()
    {
        var shipped = MarovexConfig.LoadDefault();
        Assert.NotEmpty(shipped.AndroidRewarded);
        Assert.True(MediationSdk.IsValidSdkKey(shipped.sdkKey));

        // A fresh name for each run keeps parallel runs from overwriting each other's file.
        var path = Path.Combine(Path.GetTempPath(), "hillguard-marovex-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Each case pairs a bad configuration with the part of the message that must point at
            // it. The misspelt "activLogs" shows that an unknown property is rejected and not
            // ignored; the last case has a number where a string belongs.
            var cases = new (string Json, string Expected)[]
            {
                ("""{"AndroidRewarded":"r","sdkKey":"short","privacyPolicyUrl":"https://e.org"}""", "$.sdkKey"),
                ("""{"AndroidRewarded":"r","sdkKey":"KEY","privacyPolicyUrl":"file:///etc/passwd"}""", "$.privacyPolicyUrl"),
                ("""{"AndroidRewarded":"r","sdkKey":"KEY","privacyPolicyUrl":"https://e.org","activeLogs":-1}""", "$.activeLogs"),
                ("""{"AndroidRewarded":"r","sdkKey":"KEY","privacyPolicyUrl":"https://e.org","activLogs":4}""", "activLogs"),
                ("""{"AndroidRewarded":7}""", "$.AndroidRewarded"),
            };
            foreach (var (json, expected) in cases)
            {
                // KEY becomes a valid key, so the other value is what fails. The match is
                // case-sensitive and leaves the property name "sdkKey" alone.
                File.WriteAllText(path, json.Replace("KEY", Key, StringComparison.Ordinal));
                var e = Assert.Throws<ContentException>(() => MarovexConfig.Load(path));
                // The message starts with the bare file name, without its folder.
                Assert.StartsWith(Path.GetFileName(path) + ": ", e.Message);
                Assert.Contains(expected, e.Message);
                Assert.DoesNotContain(Key, e.Message);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
