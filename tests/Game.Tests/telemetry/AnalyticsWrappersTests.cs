/*
 * Checks the ad wrappers, milestone events, switch sounds and localisation keys through what they
 * leave behind: delivered events, ad counters and recorded sounds. Tests that need a game store it
 * in m_run, which Dispose releases; the key test needs none and leaves the field null. The ad
 * tests call InstallAds first, start a request, look at the event it sent, then call FinishAll to
 * end the video and run the callbacks. Events are read back through GameEventProbe from the same
 * run that sent them.
 */
using System.Reflection;
using System.Text.Json;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Combat;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Telemetry.Support;
using ZMAds.Ads;
using ZMAnalytics;
using ZMAudio;
using ZMCore;
using ZMLocalisation;

namespace TarmacBlitz.Game.Tests.Telemetry;

/// <summary>The ad wrappers and their counters, the milestones' once-only rule, the UI sound triggers and the key table.</summary>
public sealed class AnalyticsWrappersTests : IDisposable
{
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    /// <summary>
    /// Boots the home flow before adding the ads component, then hands that component to Canopy so
    /// the wrappers reach it. Nothing finishes by itself: a request stays pending until the test
    /// calls FinishAll, which lets a test look at the state between request and result.
    /// </summary>
    private RecordingAdsManager InstallAds()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        var ads = new SceneObject("Recording Ads").AddComponent<RecordingAdsManager>();
        Canopy.InitialiseAdsCanopy(ads);
        return ads;
    }

    private static AdsDataBlock Counters => AnalyticsDataCollector.Instance!.AdsData;

    [Theory]
    [InlineData(AdsAnalytics.REVIVE_LOCATION, 1, 0, 0)]
    [InlineData(AdsAnalytics.EXTRA_COIN_LOCATION, 0, 1, 0)]
    [InlineData(AdsAnalytics.MULTIPLY_LOST_LOCATION, 0, 0, 1)]
    public void A_watched_video_runs_the_caller_s_action_before_its_counters_move(string location, int revives, int coins, int multipliers)
    {
        var ads = InstallAds();
        // Starts at -1, a value the counter check never expects, so a callback that did not run
        // cannot pass for one that saw a count of 0.
        var seenInside = -1;

        AdsAnalytics.ShowRewardAd(location, () => seenInside = Counters.no_rvs_watched, null);

        Assert.Equal(["rewarded " + location], ads.Requests);
        var request = Assert.Single(GameEventProbe.Named(m_run!, AdsAnalytics.REWARDED_EVENT));
        Assert.Equal(location, GameEventProbe.Param(request, "generic_string_2"));
        // Keys keeps the written order, so this pins the order of the record's blocks as well as
        // their presence.
        Assert.Equal(["gameplay_data", "game_inventory", "enemy_data", "ability_pop_up"], GameEventProbe.Keys(GameEventProbe.Record(request)));
        // The request event is already out here, yet the video is still pending, so the counter
        // must not have moved.
        Assert.Equal(0, Counters.no_rvs_watched);

        ads.FinishAll();

        Assert.Equal(0, seenInside);
        // The total rises for each rewarded location and exactly one of the three specific
        // counters goes with it: the revive case gives (1, 1, 0, 0), the extra coin case (1, 0, 1,
        // 0).
        Assert.Equal((1, revives, coins, multipliers), (Counters.no_rvs_watched, Counters.no_revive_rvs, Counters.no_coin_rvs, Counters.no_coinmulti_rvs));
    }

    [Theory]
    [InlineData(AdsManager.VideoResult.Skipped)]
    [InlineData(AdsManager.VideoResult.FailedNoInternet)]
    public void A_video_not_watched_to_the_end_runs_the_failure_and_counts_nothing(AdsManager.VideoResult result)
    {
        var ads = InstallAds();
        // Must be set before the request, because the recording manager captures the result when
        // the video is requested and not when it ends.
        ads.RewardResult = result;
        var failed = 0;

        AdsAnalytics.ShowRewardAd(AdsAnalytics.REVIVE_LOCATION, static () => Assert.Fail("no reward for an unwatched video"), () => failed++);
        ads.FinishAll();

        Assert.Equal(1, failed);
        Assert.Equal((0, 0), (Counters.no_rvs_watched, Counters.no_revive_rvs));
    }

    [Fact]
    public void An_interstitial_counts_once_it_is_over_after_the_caller_s_action()
    {
        var ads = InstallAds();
        var seenInside = -1;

        // The callback stores the count as it stands when it runs; the final check expects 0 there
        // and 1 afterwards, which fixes the order of action first, counter second.
        AdsAnalytics.ShowInterstitialAd("level_up_popup", () => seenInside = Counters.no_ints_watched);
        var request = Assert.Single(GameEventProbe.Named(m_run!, AdsAnalytics.INTERSTITIAL_EVENT));
        Assert.Equal(["gameplay_data"], GameEventProbe.Keys(GameEventProbe.Record(request)));
        ads.FinishAll();

        Assert.Equal((0, 1), (seenInside, Counters.no_ints_watched));
    }

    [Fact]
    public void A_milestone_goes_out_once_per_installation_across_restarts()
    {
        m_run = new RunFixture(static _ => { });
        MilestoneAnalytics.SendMilestone(3, "wave_test", 2f, true);
        // The same milestone again within one boot; Assert.Single below fails if this second call
        // also sends an event.
        MilestoneAnalytics.SendMilestone(3, "wave_test", 2f, true);
        var sent = Assert.Single(GameEventProbe.Named(m_run, MilestoneAnalytics.EVENT_NAME));
        Assert.Equal((3, "wave_test", 2f, true), (sent.GetDataDictionary()["generic_int_0"], sent.GetDataDictionary()["generic_string_0"], sent.GetDataDictionary()["generic_float_0"], sent.GetDataDictionary()["generic_bool_0"]));

        m_run.Reboot();
        MilestoneAnalytics.SendMilestone(3, "wave_test", 2f, true);
        // This name is new, so it is sent in this boot and repeated after the next one, putting
        // the timed variant through the same restart rule.
        MilestoneAnalyticEvent.SendMilestoneAnalyticEvent("timed_test", 1f);
        m_run.Reboot();
        MilestoneAnalyticEvent.SendMilestoneAnalyticEvent("timed_test", 1f);

        // Both names were sent before the latest reboot and the list is read after it, so the
        // check relies on the delivered list starting afresh with each boot. A name found here
        // would mean a milestone went out again.
        var names = GameEventProbe.Named(m_run, MilestoneAnalytics.EVENT_NAME).Select(e => GameEventProbe.Param(e, "generic_string_0"));
        Assert.DoesNotContain("wave_test", names);
        Assert.DoesNotContain("timed_test", names);
    }

    [Fact]
    public void Timed_milestones_carry_the_whole_seconds_since_the_previous_one_halves_to_even()
    {
        // Frames of a binary fraction of a second, so 12.5 s of game time is exact and its rounding shows.
        m_run = new RunFixture(static _ => { }, new RunOptions { FrameTime = 1f / 64f });
        // 64 frames of 1/64 s make one second before the first timed milestone. It still reports
        // 0, as there is no earlier one to measure from.
        m_run.RunFrames(64);
        MilestoneAnalyticEvent.SendMilestoneAnalyticEvent("timed_a", 1f);
        // 800 frames of 1/64 s are exactly 12.5 s, which rounds to the even 12; rounding halves
        // upwards would give 13.
        m_run.RunFrames(800);
        MilestoneAnalyticEvent.SendMilestoneAnalyticEvent("timed_b", 2f);

        var sent = GameEventProbe.Named(m_run, MilestoneAnalytics.EVENT_NAME);
        Assert.Equal([0, 12], sent.Select(e => GameEventProbe.Param(e, "generic_int_0")));
        Assert.All(sent, e => Assert.Equal(true, GameEventProbe.Param(e, "generic_bool_4")));
    }

    [Theory]
    [InlineData(true, true, "hapticsOnButton", "hapticsOnButton")]
    [InlineData(false, false, null, "hapticsOffButton")]
    public void The_switch_sounds_follow_the_switch_s_new_state(bool sfx, bool music, string? sfxClip, string musicClip)
    {
        m_run = new RunFixture(static _ => { });
        var audio = RecordingAudio.Install();
        var script = new SceneObject("Buttons").AddComponent<AudioScript>();
        var list = audio.AudioSoundList!;
        // Looks the slot up by field name and returns its clip's name. A slot without a clip
        // yields a text naming that slot, so a failed comparison shows which one is empty.
        string NameOf(string slot) => (typeof(AudioSoundList).GetField(slot)!.GetValue(list) as AudioClipReference)?.audioClip?.Name ?? slot + " has no clip";

        // The state is set before the toggle sound is asked for, since the sound follows the new
        // state. Switching effects off expects silence, hence the null clip in the second case.
        audio.SFXEnabled = sfx;
        script.PlaySfxToggle();
        Assert.Equal(sfxClip is null ? [] : [NameOf(sfxClip)], audio.OneShotsOn(AudioManager.CHANNEL_SFX));

        // Drops the effects toggle's sound so the next check sees only the music and haptic ones.
        audio.OneShots.Clear();
        audio.MusicEnabled = music;
        script.PlayMusicToggle();
        script.PlayHapticSound();
        // The music switch is heard even with effects off, and the haptic sound uses the off clip
        // in both cases. The second case therefore expects that clip twice.
        Assert.Equal([NameOf(musicClip), NameOf("hapticsOffButton")], audio.OneShotsOn(AudioManager.CHANNEL_SFX));
    }

    [Fact]
    public void Every_localisation_key_has_an_english_text()
    {
        var path = Path.Combine(TarmacBlitz.Engine.Content.ContentLocator.Root, "Configs", "Localisation", "Localisation_en.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var text = document.RootElement.GetProperty("text");
        // IsLiteral keeps only the constants, so a key added to the table is covered without
        // touching this test.
        var keys = typeof(LocalisationKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static f => f.IsLiteral)
            .Select(static f => (string)f.GetValue(null)!)
            .ToList();

        var missing = keys.Where(key =>
        {
            // Only the first dot splits a key: "a.b.c" is looked up as item "b.c" inside area "a".
            // A key without a dot must be a string directly under "text".
            var dot = key.IndexOf('.', StringComparison.Ordinal);
            if (dot < 0)
            {
                return !(text.TryGetProperty(key, out var single) && single.ValueKind == JsonValueKind.String);
            }

            return !(text.TryGetProperty(key[..dot], out var area) && area.TryGetProperty(key[(dot + 1)..], out var item)
                && item.ValueKind == JsonValueKind.String && item.GetString()!.Length > 0);
        }).ToList();

        // Without this floor an empty key list would leave nothing missing, and the test would
        // pass without checking a single text.
        Assert.True(keys.Count > 100, "the key table is empty");
        Assert.Empty(missing);
    }
}
