using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Facade;
using TarmacBlitz.Game.Tests.Core.SaveData;
using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMAudio;
using ZMCore;
using ZMGameCore;
using ZMLocalisation;
using EngineTime = TarmacBlitz.Engine.Timing.Time;

namespace TarmacBlitz.Game.Tests.Core.Zemlo;

using Zemlo = ZMCore.Zemlo;

public sealed class ZemloTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly SaveDataFixture m_saveData = new();
    private readonly RecordingCoreUI m_coreUI = new();
    private readonly RecordingProgressManager m_progress = new();
    private readonly RecordingAudioManager m_audio = new();
    private readonly ScriptedAdsManager m_ads;

    public ZemloTests()
    {
        m_ads = new SceneObject(nameof(AdsManager)).AddComponent<ScriptedAdsManager>();
        // Canopy is static, so it is filled again for each test. The SDK host and the save data
        // already exist here because field initialisers run before the constructor body.
        Canopy.InitialiseCoreCanopy(m_saveData.Manager, new EventsQueue(), null, null, null, m_coreUI, new NetworkSettingsManager(), null, null, new ZMIDFAManager());
        Canopy.InitialiseAdsCanopy(m_ads);
        Canopy.InitialiseLocalisationCanopy(new TextManager());
        Canopy.InitialiseAnalyticsCanopy(new AnalyticsManager());
        Canopy.InitialiseAudioCanopy(m_audio);
        Canopy.InitialiseGameCoreCanopy(null, m_progress, null);
        // The probe is static as well; setting it here undoes the offline test's false for
        // whichever test of this class runs next.
        InternetReachability.Probe = () => true;
    }

    public void Dispose()
    {
        m_saveData.Dispose();
        m_sdk.Dispose();
    }

    [Fact]
    public void IncrementAndSetInt_starts_from_the_default_stores_and_answers_the_sum()
    {
        Assert.Equal(1, Zemlo.IncrementAndSetInt(TestGameplayBucket.PROFILE_XP));
        Assert.Equal(1, Zemlo.GetInt(TestGameplayBucket.PROFILE_XP, 0));
        Assert.Equal(2, Zemlo.IncrementAndSetInt(TestGameplayBucket.PROFILE_XP));
        // The "other" value is held apart from the plain one: nothing is stored there yet, so 10
        // and 5 give 15, while the plain value below is still 2.
        Assert.Equal(15, Zemlo.IncrementAndSetInt(TestGameplayBucket.PROFILE_XP, 10, "other", 5));
        Assert.Equal(2, Zemlo.GetInt(TestGameplayBucket.PROFILE_XP, 0));
    }

    /// <summary>
    /// Only a finished video earns the reward. A skipped one fails silently, since the player chose
    /// it, while the two failures also show a popup. Failed looks up a body text, which the empty
    /// TextManager answers with KEY_NOT_FOUND; FailedNoInternet passes null and leaves the popup
    /// its own text.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.VideoResult.Finished, "success", false, null)]
    [InlineData(AdsManager.VideoResult.Skipped, "fail", false, null)]
    [InlineData(AdsManager.VideoResult.Failed, "fail", true, TextManager.KEY_NOT_FOUND)]
    [InlineData(AdsManager.VideoResult.FailedNoInternet, "fail", true, null)]
    public void A_rewarded_advertisement_result_runs_success_or_fail_with_the_right_popup(
        AdsManager.VideoResult result, string expected, bool popupShown, string? popupBody)
    {
        m_ads.NextResult = result;
        var outcome = new List<string>();

        Zemlo.ShowRewardAd("revive", () => outcome.Add("success"), () => outcome.Add("fail"));

        Assert.Equal(["revive"], m_ads.RewardLocations);
        Assert.Equal([expected], outcome);
        Assert.Equal(popupShown ? 1 : 0, m_coreUI.Shown.Count);
        if (popupShown)
        {
            Assert.Equal(popupBody, m_coreUI.Shown[0].Body);
            // The fail action has already run by now, so the popup gets no callback; passing it on
            // would run it twice.
            Assert.Null(m_coreUI.Shown[0].Closed);
        }
    }

    /// <summary>
    /// Offline, no advertisement is requested and the fail action is handed to the popup instead.
    /// The recorder does not close popups, so the test invokes Closed itself to show that failure
    /// waits for it.
    /// </summary>
    [Fact]
    public void Offline_the_rewarded_advertisement_shows_the_info_popup_and_fails_only_when_it_closes()
    {
        InternetReachability.Probe = () => false;
        var failed = 0;

        Zemlo.ShowRewardAd("revive", () => throw new InvalidOperationException("no reward offline"), () => failed++);

        Assert.Empty(m_ads.RewardLocations);
        var popup = Assert.Single(m_coreUI.Shown);
        Assert.Null(popup.Body);
        Assert.Equal(0, failed);
        popup.Closed!();
        Assert.Equal(1, failed);
    }

    [Fact]
    public void A_failed_advertisement_without_a_fail_action_only_shows_the_popup()
    {
        m_ads.NextResult = AdsManager.VideoResult.Failed;

        Zemlo.ShowRewardAd("chest", () => { });

        Assert.Single(m_coreUI.Shown);
    }

    [Fact]
    public void InvokeRepeating_with_three_repetitions_calls_three_times_and_then_ends()
    {
        var calls = new List<float>();

        // Calls fall at about 1, 1.5 and 2 seconds, so first and last are 1 second apart. Running
        // for 4 seconds leaves time for an unwanted fourth call to show up.
        var handle = Zemlo.InvokeRepeating(() => calls.Add(EngineTime.GameTime), 1f, 0.5f, 3);
        m_sdk.Host.RunSeconds(4f);

        Assert.Equal(3, calls.Count);
        Assert.InRange(calls[0], 1f, 1.05f);
        Assert.InRange(calls[2] - calls[0], 0.95f, 1.05f);
        Assert.NotNull(handle);
        Assert.True(handle.IsDone);
        Assert.Same(CoroutineHelper.Instance, handle.Owner);
    }

    [Fact]
    public void InvokeRepeating_with_no_count_repeats_until_its_handle_is_stopped()
    {
        var calls = 0;
        var handle = Zemlo.InvokeRepeating(() => calls++, 0.5f, 0.5f);

        // Calls at 0.5, 1.0 and so on up to 3.0 make six, with 0.1 seconds to spare. The 2 seconds
        // after the stop would add four more if the handle were still running.
        m_sdk.Host.RunSeconds(3.1f);
        Assert.Equal(6, calls);
        Assert.NotNull(handle);
        Assert.False(handle.IsDone);

        CoroutineHelper.Stop(handle);
        m_sdk.Host.RunSeconds(2f);
        Assert.Equal(6, calls);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Delayed_calls_in_game_time_wait_while_time_is_stopped_and_real_time_ones_do_not()
    {
        var gameTimeCalls = 0;
        var realTimeCalls = 0;
        var repeatedCalls = 0;
        // With the scale at 0 game time stands still while the host's 0.6 seconds still count as
        // real time. The second repetition is not due until 10.5 seconds, so one call is expected.
        EngineTime.TimeScale = 0f;

        Zemlo.Invoke(() => gameTimeCalls++, 0.5f);
        Zemlo.Invoke(() => realTimeCalls++, 0.5f, ignoreTimeScale: true);
        Zemlo.InvokeRepeating(() => repeatedCalls++, 0.5f, 10f, 2, ignoreTimeScale: true);
        m_sdk.Host.RunSeconds(0.6f);

        Assert.Equal(0, gameTimeCalls);
        Assert.Equal(1, realTimeCalls);
        Assert.Equal(1, repeatedCalls);

        // The game-time call has used up none of its delay, so it needs the full 0.5 seconds from
        // here.
        EngineTime.TimeScale = 1f;
        m_sdk.Host.RunSeconds(0.6f);
        Assert.Equal(1, gameTimeCalls);
    }

    [Fact]
    public void A_delayed_call_stopped_before_its_time_never_runs_and_survives_scene_loads_otherwise()
    {
        var stopped = 0;
        var kept = 0;
        var cancelled = Zemlo.Invoke(() => stopped++, 0.5f);
        Zemlo.Invoke(() => kept++, 0.5f);
        TarmacBlitz.Engine.Scenes.SceneCatalog.Register("ZemloNextScene", _ => { });

        // Stopping comes before the scene load, so the cancelled call is ended by its handle, and
        // the kept one shows that a load alone does not end a call.
        CoroutineHelper.Stop(cancelled);
        TarmacBlitz.Engine.Scenes.SceneLoader.Load("ZemloNextScene");
        m_sdk.Host.RunSeconds(1f);

        Assert.Equal(0, stopped);
        Assert.Equal(1, kept);
    }

    [Fact]
    public void StartStage_always_starts_the_current_stage_and_the_others_pass_their_arguments()
    {
        Zemlo.StartStage(5);
        Zemlo.FailStage(30, 2);
        m_progress.CompleteAnswer = true;
        var completed = Zemlo.CompleteStage(4, 90, 3);

        Assert.True(completed);
        // The 5 given to StartStage is not passed on: the manager receives -1 for both numbers.
        // The trailing space in each entry is the null level id, which formats as nothing.
        Assert.Equal(["start -1 -1 ", "fail 30 2 ", "complete 4 90 3 "], m_progress.Calls);
    }

    /// <summary>
    /// With the values 3 and 5, {0} becomes 3 and {1} becomes 5. An index without a value, such as
    /// {2}, stays as written, and so does the long digit run although it equals 1. Doubled braces
    /// are no escape, unlike in string.Format: "{{0}}" gives "{3}".
    /// </summary>
    [Theory]
    [InlineData("{0} of {1}", "3 of 5")]
    [InlineData("No placeholders", "No placeholders")]
    [InlineData("{1}{0}{1}", "535")]
    [InlineData("Stray { and } braces", "Stray { and } braces")]
    [InlineData("{x} {} {-1} {2} {0", "{x} {} {-1} {2} {0")]
    [InlineData("{{0}}", "{3}")]
    [InlineData("{0000000000001}", "{0000000000001}")]
    [InlineData("}{0}{", "}3{")]
    public void Placeholders_are_replaced_in_one_pass_and_stray_braces_kept(string text, string expected)
    {
        Assert.Equal(expected, Zemlo.FillPlaceholders(text, [3, 5]));
    }

    [Fact]
    public void A_value_that_looks_like_a_placeholder_is_not_expanded_again()
    {
        // Inserted text is not scanned again; a second pass would turn this into "b and b". A null
        // value becomes empty text, which leaves two spaces in the last case.
        Assert.Equal("{1} and b", Zemlo.FillPlaceholders("{0} and {1}", ["{1}", "b"]));
        Assert.Equal("{0} missing", Zemlo.FillPlaceholders("{0} missing", []));
        Assert.Equal("x  y", Zemlo.FillPlaceholders("x {0} y", [null]));
    }

    [Fact]
    public void Localised_text_with_an_empty_array_is_the_text_unchanged()
    {
        Assert.Equal(Zemlo.GetLocalisedText("Generic.Title"), Zemlo.GetLocalisedText("Generic.Title", []));
    }

    [Fact]
    public void Random_one_shots_draw_the_clip_then_the_volume_then_the_pitch()
    {
        var clips = new[] { new AudioClipReference(), new AudioClipReference(), new AudioClipReference() };
        // The expected values are drawn first, then the same seed is set again so that Zemlo sees
        // the same sequence. Changing the order or number of its draws breaks the match.
        RandomSource.InitState(1234);
        var index = RandomSource.Range(0, 3);
        var volume = RandomSource.Range(0.5f, 1f);
        var pitch = RandomSource.Range(0.8f, 1.2f);
        RandomSource.InitState(1234);

        Zemlo.PlayRandomOneShotSFX(clips, 0.5f, 1f, 2, 0.8f, 1.2f);

        var played = Assert.Single(m_audio.OneShots);
        Assert.Same(clips[index], played.Clip);
        Assert.Equal(2, played.Channel);
        Assert.Equal(volume, played.Volume, 5);
        Assert.Equal(pitch, played.Pitch, 5);
    }

    [Fact]
    public void Random_one_shots_with_fixed_volume_stay_within_the_clips()
    {
        var clips = new[] { new AudioClipReference(), new AudioClipReference() };
        RandomSource.InitState(7);

        for (var i = 0; i < 50; i++)
        {
            Zemlo.PlayRandomOneShotSFX(clips, 0.7f);
        }

        Assert.All(m_audio.OneShots, p => Assert.Contains(p.Clip, clips));
        Assert.All(m_audio.OneShots, p => Assert.Equal((2, 0.7f, 1f), (p.Channel, p.Volume, p.Pitch)));
        // Assert.All also passes on an empty list, so this count is what proves that sounds were
        // played and that both clips can be chosen.
        Assert.Equal(2, m_audio.OneShots.Select(p => p.Clip).Distinct().Count());
    }

    [Fact]
    public void Offered_rewarded_ads_are_counted_on_the_one_open_event()
    {
        Zemlo.IncreaseRewardAdOfferedCount();
        Zemlo.IncreaseRewardAdOfferedCount();

        Assert.Equal(2, Canopy.Analytics!.GetOrJoinEvent<RewardAdOfferedSchema>().OfferedCount);
    }

    [Fact]
    public void Pointer_queries_answer_false_without_an_input_gate()
    {
        // The pointer really is pressed, so the false answers come from the missing input gate and
        // not from idle input.
        m_sdk.Host.Input.PressPointer();
        m_sdk.Host.RunFrame();

        Assert.False(ZMInput.GetMouseButtonDown(0));
        Assert.False(ZMInput.GetMouseButton(0));
        Assert.False(ZMInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_call_before_its_area_exists_names_the_missing_area()
    {
        // The constructor does not set up the rating area, so the call must fail with a message
        // naming it.
        var error = Assert.Throws<InvalidOperationException>(() => Zemlo.ShowRateUs());

        Assert.Contains("Canopy.Rating", error.Message, StringComparison.Ordinal);
    }

    private sealed class RecordingCoreUI : CoreUI
    {
        public List<(Action? Closed, string? Body)> Shown { get; } = [];

        public override void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText = null) => Shown.Add((closedCallback, overrideBodyText));
    }

    private sealed class RecordingProgressManager : ProgressManager
    {
        public List<string> Calls { get; } = [];

        public bool CompleteAnswer { get; set; }

        /// <summary>
        /// The base is not called, so only the arguments are recorded. C# takes default values from
        /// the static type at the call site, so those the tests see come from ProgressManager's own
        /// signature.
        /// </summary>
        public override void StartStage(int stageNumber = -1, int levelNumber = -1, string? levelId = null) =>
            Calls.Add($"start {stageNumber} {levelNumber} {levelId}");

        public override void FailStage(int score = -1, int stageNumber = -1, string? levelId = null) =>
            Calls.Add($"fail {score} {stageNumber} {levelId}");

        public override bool CompleteStage(int levelSize = 1, int score = -1, int stageNumber = -1, string? levelId = null)
        {
            Calls.Add($"complete {levelSize} {score} {stageNumber} {levelId}");
            return CompleteAnswer;
        }
    }

    private sealed class RecordingAudioManager : AudioManager
    {
        public List<(AudioClipReference? Clip, int Channel, float Volume, float Pitch)> OneShots { get; } = [];

        public override void PlayOneShot(AudioClipReference? clip, int channel = CHANNEL_ONESHOT, float volume = 1f, float pitch = 1f) =>
            OneShots.Add((clip, channel, volume, pitch));
    }
}
