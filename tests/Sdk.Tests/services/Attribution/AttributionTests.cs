/*
 * Runs the attribution manager and its provider against the local SDK, from start-up through
 * consent to the events sent. A test builds an AttributionFixture, changes settings or saved data
 * before Start where start-up has to see them, then raises ad events or calls Canopy.Attribution.
 * Results are read from the fixture's Sent list, from the SDK's logged lines or from the
 * provider's state. The region decides the path: with "US" the SDK starts at once, with "DE" it
 * waits for a consent answer. Start also runs two frames, since the SDK reports its start a frame
 * later and the tests use the events manager after that.
 */
using System.Text.Json.Nodes;
using TarmacBlitz.Game.Tests.Services.GDPR;
using ZMAds;
using ZMAds.Ads;
using ZMAttribution;
using ZMAttribution.LocalAttribution;
using ZMCore;
using ZMGDPR.LocalConsent;

namespace TarmacBlitz.Game.Tests.Services.Attribution;

public sealed class AttributionTests
{
    /// <summary>
    /// An hour in milliseconds, 60 * 60 * 1000, the unit in which the saved install time is set
    /// back from the current time.
    /// </summary>
    private const long HOUR = 3_600_000;

    /// <summary>
    /// A first boot counts as having begun with the SDK and leaves the migrated mark; a second boot
    /// without the mark is refused and stays unmarked. The mark doesn't depend on the window: with
    /// 0 hours, or 11 hours into a window of 10, the SDK stays off but the mark is there. The rows
    /// with -1 have no settings block and show a default window of 2500 hours, as 2499 is inside
    /// and 2501 outside.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2500, 0, true, true)]
    [InlineData(2, false, 2500, 0, false, false)]
    [InlineData(2, true, 2500, 0, true, true)]
    [InlineData(1, false, 0, 0, false, true)]
    [InlineData(5, true, 10, 9, true, true)]
    [InlineData(5, true, 10, 11, false, true)]
    [InlineData(1, false, -1, 2499, true, true)]
    [InlineData(1, false, -1, 2501, false, true)]
    public void The_sdk_runs_only_on_installations_that_began_with_it_and_inside_the_window(
        int boots, bool migrated, int hours, int installedHoursAgo, bool initialised, bool markedAfter)
    {
        using var f = new AttributionFixture();
        var data = f.Consent.Services.SaveData;
        data.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, boots);
        data.SetLong(BucketUseStats.STATS_INSTALL_TIME, null, f.Consent.Services.Now - installedHoursAgo * HOUR);
        data.SetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTOR, null, migrated);
        // A negative number of hours is this test's way of asking for a settings record without an
        // attribution block.
        if (hours < 0)
        {
            f.Consent.Record.attributorAttributionSettings = null;
        }
        else
        {
            f.Block.systemDisableAfterHours = hours;
        }

        f.Start();

        Assert.Equal(initialised, f.Provider.IsInitialised);
        Assert.Equal(initialised, f.Sdk.IsInitialised);
        Assert.Equal(markedAfter, data.GetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTOR, null));
        // The pattern is false for null as well as for an empty text, so either one counts as
        // having no id.
        Assert.Equal(initialised, Canopy.Attribution!.GetAttributionId() is { Length: > 0 });
    }

    [Fact]
    public void Outside_the_consent_rules_the_sdk_starts_reports_a_frame_later_and_names_its_customer()
    {
        using var f = new AttributionFixture("US").Start();
        Assert.True(f.Provider.SdkStarted);
        Assert.NotNull(f.Provider.EventsManager);
        Assert.True(f.Sdk.ConsentDataCollection);
        // The customer id is itself a JSON text, which has to be parsed before the vendor id can
        // be compared. The line break looked for below shows that it is written over several
        // lines.
        var customer = JsonNode.Parse(f.Sdk.CustomerUserId!)!.AsObject();
        Assert.Equal(VendorID.get(), (string?)customer["vendorID"]);
        Assert.Contains('\n', f.Sdk.CustomerUserId!);
        Assert.Single(f.Consent.Services.Analytics.Of<ZMAnalytics.AttributionStartCalledSchema>());
    }

    [Fact]
    public void Inside_the_rules_the_sdk_waits_for_consent_a_refusal_keeps_it_stopped_and_a_later_refusal_stops_it()
    {
        using var f = new AttributionFixture("DE").Start();
        Assert.False(f.Sdk.IsStarted);
        // No answer has been given yet, and the provider already counts the user as having
        // declined.
        Assert.True(f.Provider.UserDeclined);

        // The answer is queued before the step that asks for it, because the scripted service has
        // to have it ready when the splash completes.
        f.Consent.Service.Script.Enqueue(LocalConsentAnswer.RejectAll);
        f.Consent.CompleteSplash();
        f.Consent.AwaitAnswer(0);
        // These frames give a wrongly made start the time to show; without them the check below
        // could pass too early.
        f.Host.RunFrames(2);
        Assert.False(f.Sdk.IsStarted);

        // The time of the stored answer is noted first, so that AwaitAnswer can tell the new
        // answer from the old one.
        var before = f.Consent.SavedTime(ZMGDPR.GDPRManager.VERSION);
        f.Consent.Service.Script.Enqueue(LocalConsentAnswer.AcceptAll);
        Canopy.GDPR!.OnPrivacyButtonClicked();
        f.Consent.AwaitAnswer(before);
        f.Host.RunFrames(2);
        Assert.True(f.Sdk.IsStarted);
        Assert.NotNull(f.Provider.EventsManager);

        before = f.Consent.SavedTime(ZMGDPR.GDPRManager.VERSION);
        f.Consent.Service.Script.Enqueue(LocalConsentAnswer.RejectAll);
        Canopy.GDPR!.OnPrivacyButtonClicked();
        f.Consent.AwaitAnswer(before);
        Assert.True(f.Sdk.IsStopped);
        Assert.False(f.Provider.SdkStarted);
    }

    [Fact]
    public void Revenue_thresholds_in_cents_fire_once_per_multiple_over_successive_impressions()
    {
        using var f = new AttributionFixture("US", AttributionFixture.Event(CustomEvents.X_C_ADS, 10, 50)).Start();
        // 0.35 is 35 cents and passes 10, 20 and 30, so three events go out at once. The next 0.20
        // brings the total to 55 cents, which passes 40 and 50: two more for the 10-cent threshold
        // and the first for the 50-cent one.
        f.Pay(AdFormat.INTERSTITIAL, 0.35);
        Assert.Equal(["at_10c_ads", "at_10c_ads", "at_10c_ads"], f.SentNames);

        f.Pay(AdFormat.REWARD, 0.20);
        Assert.Equal(5, f.SentNames.Count(n => n == "at_10c_ads"));
        Assert.Equal(1, f.SentNames.Count(n => n == "at_50c_ads"));
        // Adding doubles can leave a tiny rounding error, so the sum is compared to nine decimals.
        Assert.Equal(0.55, f.Provider.EventsManager!.TotalRevenue, 9);
    }

    [Fact]
    public void A_banner_is_logged_to_the_revenue_module_but_counts_towards_nothing()
    {
        // With a threshold of 1 cent, any revenue that was counted would send events at once, so
        // an empty list proves that neither impression counted.
        using var f = new AttributionFixture("US", AttributionFixture.Event(CustomEvents.X_C_ADS, 1)).Start();
        f.Pay(AdFormat.BANNER, 0.5);
        // This one is an interstitial, a format that otherwise counts, so it is the mediator name
        // that keeps it out. It isn't logged either, as the single revenue line below belongs to
        // the banner.
        AdEvents.SendMediatorRevenuePaidEvent(AttributionFixture.Impression(AdFormat.INTERSTITIAL, 0.5, "MIRADOR"));

        Assert.Empty(f.Sent);
        Assert.Equal(0, f.Provider.EventsManager!.TotalRevenue);
        // The closing quote in the searched text keeps out the "ad_revenue_start" line, which
        // begins with the same words.
        var revenue = Assert.Single(f.Sdk.Lines, l => l.Contains("\"call\":\"ad_revenue\"", StringComparison.Ordinal));
        var line = JsonNode.Parse(revenue)!;
        Assert.Equal(("Alpha Net", "MEDIATION_ADAPTER", 0.5, "USD"),
            ((string?)line["network"], (string?)line["mediation"], (double)line["revenue"]!, (string?)line["currency"]));
        var parameters = line["parameters"]!;
        Assert.Equal(("banner", "placement-7", "segment-a"), ((string?)parameters["ad_unit"], (string?)parameters["placement"], (string?)parameters["segment"]));
        // The device category and the customer id are JSON stored as text inside the JSON line, so
        // each is parsed a second time.
        Assert.Equal("6.0.9", (string?)JsonNode.Parse((string)parameters["device_category"]!)!["sdk_version"]);
        Assert.NotNull(JsonNode.Parse((string)parameters["customer_user_id"]!)!["vendorID"]);
    }

    [Fact]
    public void Level_events_fire_for_listed_values_once_and_the_plain_ones_every_time()
    {
        using var f = new AttributionFixture("US",
            AttributionFixture.Event(CustomEvents.X_LEVEL_ACHIEVED, 3, 5),
            AttributionFixture.Event(AttributionEventsManager.LEVEL_ACHIEVED_EVENT)).Start();
        // Levels are passed counting from 0, while the listed values count from 1: passing 2 sends
        // at_level3_completed and passing 4 sends at_level5_completed, each right after the plain
        // event. The second 2 sends the plain event only, because level 3 has already been
        // reported. The plain event carries the level as it was passed.
        foreach (var level in new[] { 2, 3, 4, 2 })
        {
            Canopy.Attribution!.SendLevelAchievedEvent(level);
        }

        Assert.Equal(["at_level_achieved", "at_level3_completed", "at_level_achieved", "at_level_achieved", "at_level5_completed", "at_level_achieved"], f.SentNames);
        Assert.Equal(["2", "3", "4", "2"], f.Sent.Where(s => s.Name == "at_level_achieved").Select(s => s.Parameters["at_level"]));
    }

    [Fact]
    public void Ad_views_and_clicks_are_sent_with_their_type_whenever_enabled()
    {
        using var f = new AttributionFixture("US", AttributionFixture.Event(AttributionEventsManager.AD_VIEW_EVENT),
            AttributionFixture.Event(AttributionEventsManager.AD_CLICK_EVENT)).Start();
        AdsProviderBase.OnInterstitialAdShowSucceeded();
        AdsProviderBase.OnInterstitialAdShowSucceeded();
        AdsProviderBase.OnRewardedVideoAdStarted(new CoreAdImpressionData("u", null, "revive", null));
        AdsProviderBase.OnRewardedVideoAdClicked("revive");

        Assert.Equal(["at_ad_view", "at_ad_view", "at_ad_view", "at_ad_click"], f.SentNames);
        Assert.Equal(["interstitial", "interstitial", "reward", "reward"], f.Sent.Select(s => s.Parameters["at_adrev_ad_type"]));
        Assert.All(f.Sent, s => Assert.Equal("USD", s.Parameters["at_currency"]));
    }

    [Fact]
    public void Minutes_of_play_count_real_seconds_without_ads_and_start_again_after_idling_or_a_pause()
    {
        using var f = new AttributionFixture("US", AttributionFixture.Event(CustomEvents.X_MINS_GAMEPLAY, 1, 2));
        // A threshold of 0 switches the idle reset off. With the fixture's 20 seconds the count
        // would never reach a minute here, as nothing happens in between.
        f.Block.idleThresholdSeconds = 0;
        f.Start();
        var events = f.Provider.EventsManager!;
        f.Host.FrameTime = 0.25f;
        RunSeconds(f, 60.2);
        Assert.Equal(["at_1mins_gameplay"], f.SentNames);

        // While an ad is showing, time passes but isn't counted, so 30 more seconds leave the
        // count at 60. The flag is static and therefore has to be put back.
        AdSystemBase.s_isAdShowing = true;
        RunSeconds(f, 30);
        Assert.Equal(60, events.GameplayTime);
        AdSystemBase.s_isAdShowing = false;

        Canopy.Attribution!.SendEvent("unused");
        f.Manager.DoOnApplicationPause(true);
        Assert.Equal(0, events.GameplayTime);
        // Counting starts from 0 again and passes the first minute a second time, yet
        // at_1mins_gameplay isn't repeated; only the second minute adds an event.
        RunSeconds(f, 120.2);
        Assert.Equal(["at_1mins_gameplay", "at_2mins_gameplay"], f.SentNames);
    }

    [Fact]
    public void Twenty_idle_seconds_reset_the_minutes()
    {
        using var f = new AttributionFixture("US", AttributionFixture.Event(CustomEvents.X_MINS_GAMEPLAY, 1)).Start();
        f.Host.FrameTime = 0.25f;
        // The count holds whole seconds, so 19.6 gives 19. One more second crosses the threshold
        // of 20 and resets it, and in the 120 seconds after that each reset comes long before the
        // 60 the event needs.
        RunSeconds(f, 19.6);
        Assert.Equal(19, f.Provider.EventsManager!.GameplayTime);
        RunSeconds(f, 1);
        Assert.True(f.Provider.EventsManager.GameplayTime <= 1);
        RunSeconds(f, 120);
        Assert.Empty(f.Sent);
    }

    [Fact]
    public void The_log_holds_one_json_line_per_call_and_never_the_developer_key()
    {
        using var f = new AttributionFixture("US", AttributionFixture.Event(AttributionEventsManager.AD_VIEW_EVENT));
        // Set before Start, because the "init" line, written during start-up, records whether a
        // key is there. Only the first ten characters are searched for below, so a shortened key
        // would be found as well.
        AttributionConfiguration.DevKey = "abcdefghij0123456789KK";
        f.Start();
        AdsProviderBase.OnInterstitialAdShowSucceeded();
        Canopy.Attribution!.AttributeCrossPromoImpression(new CrossPromoAttributionInfo("https://app.attribution.invalid/id42?pid=xp&c=spring|x", "spring", "vendor"));

        var lines = File.ReadAllLines(LocalAttributionSdk.LogPath);
        Assert.Equal(f.Sdk.Lines, lines);
        var calls = lines.Select(l => JsonNode.Parse(l)!).ToList();
        // The order matters: data collection consent and customer id are given to the SDK before
        // it starts, and the revenue module starts after it.
        Assert.Equal(["init", "consent_data_collection", "customer_user_id", "start", "ad_revenue_start", "event", "cross_promo_impression"],
            calls.Select(c => (string?)c["call"]));
        Assert.True((bool)calls[0]["dev_key_set"]!);
        Assert.DoesNotContain(lines, l => l.Contains("abcdefghij", StringComparison.Ordinal));
        Assert.Equal(("at_ad_view", "interstitial"), ((string?)calls[5]["name"], (string?)calls[5]["parameters"]!["at_adrev_ad_type"]));
        var promo = calls[6];
        Assert.Equal(("id42", "spring", "xp", "spring"), ((string?)promo["app_id"], (string?)promo["campaign"], (string?)promo["parameters"]!["pid"], (string?)promo["parameters"]!["c"]));
        Assert.All(calls, c => Assert.True((long)c["time"]! > 0));
    }

    [Fact]
    public void A_cross_promotion_click_is_attributed_and_answered_at_once()
    {
        using var f = new AttributionFixture("US").Start();
        (bool, string?)? answer = null;
        Canopy.Attribution!.AttributeCrossPromoClick(new CrossPromoAttributionInfo("https://app.attribution.invalid/id7"), (ok, link) => answer = (ok, link));
        // No frame has run since the call, so the callback must have been made before the method
        // returned.
        Assert.Equal((true, null), answer);
        Assert.Contains(f.Sdk.Lines, l => l.Contains("cross_promo_click", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cross_promotion_click_without_a_started_sdk_is_refused()
    {
        using var f = new AttributionFixture("DE").Start();
        (bool, string?)? answer = null;
        Canopy.Attribution!.AttributeCrossPromoClick(new CrossPromoAttributionInfo("https://app.attribution.invalid/id7"), (ok, link) => answer = (ok, link));
        // Consent was never given, so the SDK isn't running. The callback is still made at once,
        // so a caller that waits for it isn't left hanging.
        Assert.Equal((false, null), answer);
    }

    private static void RunSeconds(AttributionFixture f, double seconds)
    {
        // The end is set on the host's clock and not by counting frames, so a run can overshoot by
        // part of a frame. At 0.25 seconds a frame, 60.2 seconds end at about 60.25, just past the
        // full minute.
        var until = f.Host.Clock.Elapsed + seconds;
        f.Host.RunUntil(() => f.Host.Clock.Elapsed >= until, 100_000);
    }
}

/// <summary>
/// Checks that attribution and player creation meet: the SDK's install id has to end up in the
/// analytics event for a new player. Attribution is started first, so that the id exists when the
/// event is built.
/// </summary>
public sealed class AttributionInstallIdTests
{
    [Fact]
    public void The_player_created_event_carries_the_attribution_sdks_install_id()
    {
        using var f = new AttributionFixture().Start();
        var handler = new ZMServer.PlayerHandler();
        handler.PlayerCreated(new ZMServer.Requests.Player { country = "DE" });
        handler.OnSplashScreenCompleted(true);

        var created = Assert.Single(f.Consent.Services.Analytics.Of<ZMAnalytics.PlayerCreatedSchema>());
        var installId = f.Sdk.InstallId;
        // Without this check, two missing ids would be equal and the comparison below would pass.
        Assert.False(string.IsNullOrEmpty(installId));
        Assert.Equal(installId, created.GetDataHastable()["game_attributor_id"]);
    }
}
