/*
 * Checks how the consent manager decides whether tracking is allowed and how it reconciles the
 * answer saved on the device with the record held by the server. ConsentFixture sets the region,
 * advertising ID and saved answer, and its recording manager keeps outgoing entries in a list
 * instead of sending them. An answer saved before Start is what the manager begins with; settings
 * deliveries and SetConsentRecord then trigger the sending. A local answer goes up only when it is
 * newer than a disagreeing server entry, while an admin revocation resets it even when the
 * revocation carries the older time.
 */
using TarmacBlitz.Engine.Platform;
using ZMCore;
using ZMGDPR;
using ZMGDPR.LocalConsent;

namespace TarmacBlitz.Game.Tests.Services.GDPR;

public sealed class GDPRManagerTests
{
    /// <summary>
    /// Outside the consent countries the result is true even with no real ID and no consent. Inside
    /// them either one missing gives false, and an empty region counts as inside.
    /// </summary>
    [Theory]
    [InlineData("US", false, false, true)]
    [InlineData("US", true, true, true)]
    [InlineData("DE", true, true, true)]
    [InlineData("DE", true, false, false)]
    [InlineData("DE", false, true, false)]
    [InlineData("", true, false, false)]
    public void Can_track_is_always_true_outside_consent_countries_and_needs_id_and_consent_inside(string region, bool realId, bool consented, bool canTrack)
    {
        using var f = new ConsentFixture(region, realId ? ConsentFixture.REAL_ID : "00000000-0000-0000-0000-000000000000");
        // Saved before Start, because the manager works out its first tracking flag from the
        // stored answer.
        f.SaveAnswer(consented, f.Services.Now, consented ? "1111111111" : "0000000000");
        var manager = f.Start();

        Assert.Equal(canTrack, manager.CanTrack);
        // The flag can be raised more than once during start-up, so the last raise is the one that
        // counts.
        Assert.Equal(canTrack, f.CanTrackRaised[^1]);
        var switches = AppPlatform.Analytics;
        // All four platform switches follow the flag. LimitUserTracking is the inverse of the
        // others, so it must be on when tracking is not allowed.
        Assert.Equal((canTrack, canTrack, !canTrack, canTrack),
            (switches.Enabled, switches.DeviceStatsEnabled, switches.LimitUserTracking, switches.PerformanceReportingEnabled));
    }

    [Fact]
    public void The_flag_is_raised_again_two_seconds_of_game_time_later()
    {
        using var f = new ConsentFixture("US");
        f.Start();
        // Each raise gets its own delayed repeat, so the number raised during Start is also the
        // number of repeats expected.
        var raised = f.CanTrackRaised.Count;
        // Just short of two seconds nothing may have come through yet; the ten frames after it
        // carry the clock past the mark.
        f.Host.RunUntil(() => f.Host.Clock.Elapsed >= 1.95);
        Assert.Empty(f.DelayedRaised);
        f.Host.RunFrames(10);
        Assert.Equal(Enumerable.Repeat(true, raised), f.DelayedRaised.Select(d => d.CanTrack));
    }

    [Fact]
    public void The_device_entry_is_stored_only_when_its_value_changes()
    {
        using var f = new ConsentFixture("DE");
        var manager = f.Start();
        // Start has already let the advertising ID arrive, which stored the device entry for the
        // first time.
        var first = f.SavedTime(GDPRManager.DEVICE_CONSENT);
        Assert.NotEqual(0, first);
        Assert.True(manager.TrackingEnabled);

        // The clock moves on before the same ID is reported again, so rewriting the entry would
        // show up as a later time.
        f.Host.RunFrames(120);
        manager.GotAdvertisingIdentifier(ConsentFixture.REAL_ID, false);
        Assert.Equal(first, f.SavedTime(GDPRManager.DEVICE_CONSENT));

        manager.GotAdvertisingIdentifier("00000000-0000-0000-0000-000000000000", true);
        Assert.True(f.SavedTime(GDPRManager.DEVICE_CONSENT) > first);
        // The default of true makes sure that a refusal was really stored: a missing entry would
        // read as true and fail.
        Assert.False(f.Services.SaveData.GetBool(BucketGDPR.AGREED, GDPRManager.DEVICE_CONSENT, true));
        Assert.False(manager.TrackingEnabled);
    }

    [Fact]
    public void Every_settings_update_sends_the_device_entry_and_with_a_record_reconciles()
    {
        using var f = new ConsentFixture("DE");
        var manager = f.Start();
        f.DeliverSettings();
        f.DeliverSettings();
        // One device entry for each of the two deliveries; Start itself sent none.
        Assert.Equal(2, manager.DeviceEntries.Count);
        Assert.Empty(manager.FormEntries);

        // With no record yet nothing else is sent; an empty record then arrives: the device entry goes up, and a
        // form answer never given is not reported as a refusal.
        manager.SetConsentRecord(ConsentFixture.RecordOf());
        Assert.Equal(3, manager.DeviceEntries.Count);
        Assert.Empty(manager.FormEntries);

        var answeredAt = f.Services.Now;
        // Now there is an answer to report. Its time is later than the 0 on the server's refusal,
        // so it is sent once, under its purpose string and with its own time.
        f.SaveAnswer(true, answeredAt, "1111001000");
        manager.SetConsentRecord(ConsentFixture.RecordOf((GDPRManager.VERSION, GDPRManager.REFUSED, 0)));
        Assert.Equal(("1111001000", true, answeredAt), Assert.Single(manager.FormEntries));
    }

    [Fact]
    public void An_admin_revocation_resets_the_local_answer_and_sends_nothing_for_it()
    {
        using var f = new ConsentFixture("DE");
        var answeredAt = f.Services.Now - 5_000;
        f.SaveAnswer(true, answeredAt, "1111111111");
        var manager = f.Start();
        Assert.True(manager.CanTrack);
        f.DeliverSettings();

        // The revocation is dated 100 before the answer and still wins. The other two entries
        // agree with what the device holds, so only the revocation can cause the changes checked
        // below.
        manager.SetConsentRecord(ConsentFixture.RecordOf(
            (GDPRManager.VERSION, GDPRManager.ADMIN_REVOKED, answeredAt - 100),
            ("1111111111", GDPRManager.CONSENTED, answeredAt),
            (GDPRManager.DEVICE_CONSENT, GDPRManager.CONSENTED, f.SavedTime(GDPRManager.DEVICE_CONSENT))));

        Assert.False(f.SavedAgreed);
        // The reset clears the agreement and its time, yet the player still counts as having
        // answered.
        Assert.Equal(0, f.SavedTime(GDPRManager.VERSION));
        Assert.True(manager.HasAnsweredGDPR());
        Assert.Empty(manager.FormEntries);
        Assert.False(manager.CanTrack);
    }

    /// <summary>
    /// The offset is added to the time of the local answer: -1 makes the server entry older and the
    /// answer is sent, while an equal or newer entry is left alone.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_disagreeing_server_entry_gets_the_local_answer_only_when_it_is_older(long serverTimeOffset, bool sent)
    {
        using var f = new ConsentFixture("DE");
        var answeredAt = f.Services.Now;
        f.SaveAnswer(true, answeredAt, "1111111111");
        var manager = f.Start();
        f.DeliverSettings();

        manager.SetConsentRecord(ConsentFixture.RecordOf(("1111111111", GDPRManager.REFUSED, answeredAt + serverTimeOffset)));

        Assert.Equal(sent ? [("1111111111", true, answeredAt)] : [], manager.FormEntries);
        // The saved answer stays agreed in all three cases, even against a newer refusal, since an
        // ordinary server entry does not overwrite it.
        Assert.True(f.SavedAgreed);
    }

    [Fact]
    public void An_answer_the_server_holds_under_its_purpose_string_is_not_sent_again()
    {
        using var f = new ConsentFixture("DE");
        var answeredAt = f.Services.Now;
        f.SaveAnswer(false, answeredAt, "1000000000");
        var manager = f.Start();
        // The record matches the saved answer in purpose string, status and time. It arrives
        // before the two deliveries, so each of them has something to compare with and no reason
        // to send.
        manager.SetConsentRecord(ConsentFixture.RecordOf(("1000000000", GDPRManager.REFUSED, answeredAt)));
        f.DeliverSettings();
        f.DeliverSettings();
        Assert.Empty(manager.FormEntries);
    }

    [Fact]
    public void The_privacy_button_manages_consent_inside_the_rules_and_opens_the_policy_outside()
    {
        using var f = new ConsentFixture("US");
        var manager = f.Start();
        Assert.False(manager.DoesGDPRApply());
        manager.OnPrivacyButtonClicked();
        Assert.Equal(["http://127.0.0.1:7432/privacy.html"], f.Host.Runtime.Platform.OpenedUrls);

        // The region is looked up again on each call, so the change takes effect without a
        // restart.
        f.Region = "FR";
        Assert.True(manager.DoesGDPRApply());
        manager.OnPrivacyButtonClicked();
        // The single address is still the one from the first press: inside the rules the button
        // does not open the policy page.
        Assert.Single(f.Host.Runtime.Platform.OpenedUrls);
        Assert.Equal(0, LocalConsentService.Current.FormShows);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void A_privacy_policy_address_that_is_not_a_web_address_opens_nothing(string link)
    {
        // A region outside the rules makes the button take the policy route, where the address
        // matters.
        using var f = new ConsentFixture("US");
        var manager = f.Start();
        f.Record.gdpr!.privacyPolicyLink = link;
        // The link was changed after Start, so the settings are delivered again before the button
        // is pressed.
        f.DeliverSettings();

        manager.OnPrivacyButtonClicked();

        Assert.Empty(f.Host.Runtime.Platform.OpenedUrls);
    }
}
