/*
 * Tests Canopy, the static front door through which the game reaches its service areas. Each area
 * is null until its Initialise call, which takes the managers behind it; after that the access
 * object exists even if those managers are null. Calls are forwarded to a live manager and
 * otherwise end in a default, a no-op or, for a required method, an exception. The tests therefore
 * register an area first, often with nulls, and then check the answers. A destroyed component has
 * to count as absent too.
 */
using System.Collections;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.SaveData;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.Ads;
using ZMAttribution;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Core.Facade;

public sealed class CanopyTests : IDisposable
{
    /// <summary>
    /// Made anew for each test. Registration is static and the first one wins, so tests depend on
    /// starting with no area registered.
    /// </summary>
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void Every_area_is_absent_before_its_start_up_step()
    {
        Assert.Null(Canopy.Ads);
        Assert.Null(Canopy.Analytics);
        Assert.Null(Canopy.Attribution);
        Assert.Null(Canopy.Audio);
        Assert.Null(Canopy.Core);
        Assert.Null(Canopy.CrossPromotion);
        Assert.Null(Canopy.GameCore);
        Assert.Null(Canopy.GameSettings);
        Assert.Null(Canopy.GDPR);
        Assert.Null(Canopy.Haptics);
        Assert.Null(Canopy.Localisation);
        Assert.Null(Canopy.Rating);
        Assert.Null(Canopy.Server);
    }

    [Fact]
    public void Registering_an_area_twice_keeps_the_first_access_and_its_managers()
    {
        var firstSettings = new GameSettingsManager();
        var secondSettings = new GameSettingsManager();
        Canopy.InitialiseGameSettingsCanopy(firstSettings);
        var access = Canopy.GameSettings;

        Canopy.InitialiseGameSettingsCanopy(secondSettings);

        Assert.Same(access, Canopy.GameSettings);
        // The same access object could still have had its manager swapped inside, so the settings
        // behind it are checked as well.
        Assert.Same(firstSettings.GetGameSettings(), Canopy.GameSettings!.GetGameSettings());
    }

    [Fact]
    public void Core_saved_values_answer_their_defaults_without_a_save_data_manager()
    {
        // Registers the area without any manager: Core is no longer null, but nothing stands
        // behind it.
        Canopy.InitialiseCoreCanopy(null, null, null, null, null, null, null, null, null, null);
        var core = Canopy.Core!;

        Assert.Equal(5, core.GetInt("ANY_KEY", 5));
        // With no save data the write is dropped without an error, so the next read gives the
        // caller's default of 5 and not 9.
        core.SetInt("ANY_KEY", 9);
        Assert.Equal(5, core.GetInt("ANY_KEY", 5));
        Assert.Equal(7L, core.GetLong("ANY_KEY", 7));
        Assert.Equal(1.5f, core.GetFloat("ANY_KEY", 1.5f));
        Assert.True(core.GetBool("ANY_KEY", true));
        Assert.Equal("fallback", core.GetString("ANY_KEY", "fallback"));
        Assert.Null(core.GetString("ANY_KEY", null));

        var list = core.GetList<int>("ANY_KEY");
        Assert.Empty(list);
        // Each call hands out a new empty list, so a caller that adds to it cannot change what the
        // next caller receives.
        Assert.NotSame(list, core.GetList<int>("ANY_KEY"));
        Assert.Empty(core.GetDictionary<string, int>("ANY_KEY"));
        // These calls have nothing to save or delete and only have to return without throwing.
        core.SaveBucketData();
        core.DeleteKey("ANY_KEY");
        core.DeleteKeyAndSubkeys("ANY_KEY");
    }

    [Fact]
    public void Core_device_ui_input_and_web_answers_are_defaults_without_their_managers()
    {
        Canopy.InitialiseCoreCanopy(null, null, null, null, null, null, null, null, null, null);
        var core = Canopy.Core!;

        Assert.Null(core.EventsQueue);
        Assert.Null(core.GetUseStats());
        Assert.Null(core.DeviceGetLanguageCode());
        Assert.Null(core.DeviceGetRegion());
        Assert.Null(core.GetCanvas());
        Assert.False(core.GetMouseButtonDown(0));
        Assert.False(core.GetMouseButton(0));
        Assert.False(core.GetMouseButtonUp(0));
        Assert.Null(core.GetCachedResource("https://cdn.example/a.png"));
        Assert.False(core.IsResourceCached("https://cdn.example/a.png"));
        // The callback throws if it is ever run, which shows that the pop-up request is dropped
        // and not carried out at once.
        core.ShowPopUpInfo(() => throw new InvalidOperationException("must not run"));
        core.CreateLocalPushNotification(1000, "title", "body");
    }

    [Fact]
    public void A_required_method_without_its_manager_says_what_is_missing()
    {
        Canopy.InitialiseCoreCanopy(null, null, null, null, null, null, null, null, null, null);

        // No default would be an honest answer here, so the call throws, and the message has to
        // name both the method used and the manager it needs.
        var error = Assert.Throws<InvalidOperationException>(() => Canopy.Core!.IsAirplaneMode());

        Assert.Contains("Canopy.Core.IsAirplaneMode", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(NetworkSettingsManager), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Core_forwards_saved_values_to_the_bucket_that_declares_the_key()
    {
        using var saveData = new SaveDataFixture();
        Canopy.InitialiseCoreCanopy(saveData.Manager, null, null, null, null, null, null, null, null, null);
        var core = Canopy.Core!;

        // The sub-key keeps its own entry: 42 is stored under slot1, while the same key read
        // without a sub-key still gives the default 0.
        core.SetInt(TestGameplayBucket.PROFILE_XP, 42, "slot1");
        core.SetList(TestGameplayBucket.RANDOM_SKILL_EXCLUDED_LIST, new List<string> { "a", "b" });

        Assert.Equal(42, core.GetInt(TestGameplayBucket.PROFILE_XP, 0, "slot1"));
        Assert.Equal(0, core.GetInt(TestGameplayBucket.PROFILE_XP, 0));
        Assert.Equal(["a", "b"], core.GetList<string>(TestGameplayBucket.RANDOM_SKILL_EXCLUDED_LIST));
        // Asks whether some bucket declares the key, so a key that no bucket knows answers false.
        Assert.True(core.BucketKeyExists(TestGameplayBucket.PROFILE_XP));
        Assert.False(core.BucketKeyExists("UNDECLARED"));
    }

    [Fact]
    public void Device_answers_come_from_the_device_settings_until_the_component_is_destroyed()
    {
        NativeBridge.Current.DeviceLocation.LanguageTag = "pt-BR";
        NativeBridge.Current.DeviceLocation.Country = "BR";
        var device = new SceneObject(DeviceSettingsManager.OBJECT_NAME).AddComponent<DeviceSettingsManager>();
        Canopy.InitialiseCoreCanopy(null, null, null, device, null, null, null, null, null, null);

        Assert.Equal("pt_BR", Canopy.Core!.DeviceGetLanguageCode());
        Assert.Equal("BR", Canopy.Core.DeviceGetRegion());

        // The device variable still refers to the component after this, so the null answer below
        // shows that access checks whether the component is alive, not just whether a reference is
        // held.
        EngineObject.DestroyImmediate(device.SceneObject);
        Assert.Null(Canopy.Core.DeviceGetLanguageCode());
    }

    [Fact]
    public void Ads_answer_their_defaults_without_the_component_end_every_request_and_IsAdShowing_needs_none()
    {
        Canopy.InitialiseAdsCanopy(null);
        var ads = Canopy.Ads!;
        var interstitialEnded = 0;
        var rewarded = new List<AdsManager.VideoResult>();

        Assert.False(ads.CanShowInterstitialAd("home"));
        // Both requests must end even though no advertisement can run: the first by its callback,
        // the second with Failed. Otherwise a caller that waits to continue would wait for good.
        ads.ShowInterstitialAd("home", () => interstitialEnded++);
        ads.ShowRewardAd("revive", rewarded.Add);
        Assert.Equal(1, interstitialEnded);
        Assert.Equal([AdsManager.VideoResult.Failed], rewarded);
        Assert.False(ads.GetBannerAdsEnabled());
        Assert.Equal(0f, ads.GetBannersHeight());
        var status = ads.GetProvidersWaterfallStatus();
        // Without a component the status is an empty table. Null has another meaning: the
        // component exists, but no provider has data.
        Assert.NotNull(status);
        Assert.Empty(status);

        // A static flag, so the access can report it without a component to ask.
        AdSystemBase.s_isAdShowing = true;
        Assert.True(ads.IsAdShowing());
    }

    [Fact]
    public void A_destroyed_advertisement_component_counts_as_absent()
    {
        var manager = new SceneObject(nameof(AdsManager)).AddComponent<ScriptedAdsManager>();
        manager.Initialise(null);
        Canopy.InitialiseAdsCanopy(manager);
        // Switched on and confirmed first, so that the false after the destruction can only come
        // from the component being gone.
        Canopy.Ads!.SetBannerAdsEnabled(true);
        Assert.True(Canopy.Ads.GetBannerAdsEnabled());

        EngineObject.DestroyImmediate(manager.SceneObject);

        Assert.False(Canopy.Ads.GetBannerAdsEnabled());
        Assert.NotNull(Canopy.Ads.GetProvidersWaterfallStatus());
    }

    [Fact]
    public void The_waterfall_status_lists_the_providers_that_have_data_and_is_none_when_none_has()
    {
        var manager = new SceneObject(nameof(AdsManager)).AddComponent<ScriptedAdsManager>();
        Canopy.InitialiseAdsCanopy(manager);
        // This provider reports null and is left out. As it is the only one, the whole status is
        // null and not an empty table.
        manager.AddProvider(new FixedProvider("silent", null));
        Assert.Null(Canopy.Ads!.GetProvidersWaterfallStatus());

        var data = new Hashtable { ["loaded"] = true };
        manager.AddProvider(new FixedProvider("mediation", data));
        var status = Canopy.Ads.GetProvidersWaterfallStatus()!;

        Assert.Single(status);
        // The provider's own table is passed on under its name, not a copy of it.
        Assert.Same(data, status["mediation"]);
    }

    [Fact]
    public void Attribution_click_without_a_manager_answers_false_and_none_at_once()
    {
        Canopy.InitialiseAttributionCanopy(null);
        (bool Ok, string? Text)? answer = null;

        // No frame is run before the check, so the callback has to be called inside this method,
        // with false and no text.
        Canopy.Attribution!.AttributeCrossPromoClick(new CrossPromoAttributionInfo(), (ok, text) => answer = (ok, text));
        Canopy.Attribution.SendEvent("level_up");
        Canopy.Attribution.SendLevelAchievedEvent(3);

        Assert.Equal((false, (string?)null), answer);
    }

    [Fact]
    public void Consent_settings_rating_and_cross_promotion_defaults()
    {
        // Each of these areas is registered with nothing behind it; consent questions then answer
        // false, texts are empty and the show requests do nothing.
        Canopy.InitialiseGDPRCanopy(null);
        Canopy.InitialiseGameSettingsCanopy(null);
        Canopy.InitialiseRatingCanopy(null);
        Canopy.InitialiseCrossPromotionCanopy();

        Assert.Equal(string.Empty, Canopy.GDPR!.GetPrivacyButtonText());
        Assert.False(Canopy.GDPR.HasGivenConsent());
        Assert.False(Canopy.GDPR.HasAnsweredGDPR());
        Assert.False(Canopy.GDPR.DoesGDPRApply());
        Canopy.GDPR.ShowConsentForm();
        Assert.Null(Canopy.GameSettings!.GetGameSettings());
        Assert.False(Canopy.GameSettings.HasRemoteSettings());
        Canopy.Rating!.TryShowRatingPopUp();
        Assert.False(Canopy.CrossPromotion!.TryShowCrossPromotionBootInterstitial());
    }

    [Fact]
    public void Progress_answers_zero_and_false_without_a_progress_manager_and_the_survey_always_exists()
    {
        Canopy.InitialiseGameCoreCanopy(null, null, null);
        var gameCore = Canopy.GameCore!;

        // The ProgressManager and Bank accessors exist without their managers, so game code can
        // call through them unguarded and gets 0, false or null.
        Assert.Equal(0, gameCore.ProgressManager.GetCurrentLevel());
        Assert.Equal(0, gameCore.ProgressManager.GetCurrentStage());
        Assert.Equal(0, gameCore.ProgressManager.GetLastActiveLevel());
        Assert.False(gameCore.ProgressManager.CompleteStage());
        gameCore.ProgressManager.StartStage();
        gameCore.ProgressManager.FailStage();
        Assert.Null(gameCore.Bank.BaseBank);
        // With no manager to hold it, the object is accepted and ignored; any object will do.
        gameCore.RegisterObject(this);
        gameCore.UnregisterObject(this);
        Assert.False(gameCore.CanShowSurvey());
    }

    [Fact]
    public void The_server_adjusted_date_of_time_zero_is_the_epoch_in_utc()
    {
        var date = Canopy.ServerAccess.ToUtcDateTime(0);

        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), date);
        // DateTime equality compares the ticks and ignores the kind, so the check above would also
        // pass for a local or unspecified date.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Fact]
    public void Server_identity_comes_from_the_client_and_segment_and_country_are_guarded()
    {
        var server = new ZMServer.Server();
        server.AuthDetails.authPlayerId = "player-1";
        server.AuthDetails.authInstallId = "install-1";
        server.AuthDetails.authGameEditionId = "android";
        Canopy.InitialiseServerCanopy(server, new ZMServer.ClientAB.ClientABTestSystem(), null);
        var access = Canopy.Server!;

        Assert.True(access.GetHasAuthPlayer());
        Assert.Equal("player-1", access.GetPlayerID());
        Assert.Equal("install-1", access.GetInstallID());
        Assert.Equal("android", access.GetPlatformID());
        Assert.Null(access.GetGameSegmentId());
        Assert.Null(access.GetPlayerCountryCode());
        // The identity is read from the client on each call: once the player id is emptied, the
        // same access object reports no player.
        server.AuthDetails.authPlayerId = string.Empty;
        Assert.False(access.GetHasAuthPlayer());
    }

    /// <summary>
    /// NONE and numbers outside the enum, such as 99 or -1, give the local bank, so an unknown
    /// setting still leaves the game with a working bank type.
    /// </summary>
    [Theory]
    [InlineData(BankType.NONE, typeof(LocalBank))]
    [InlineData(BankType.LOCAL_BANK, typeof(LocalBank))]
    [InlineData(BankType.VELOX_BANK, typeof(VeloxBank))]
    [InlineData(BankType.LIVEOPS_BANK, typeof(LiveOpsBank))]
    [InlineData((BankType)99, typeof(LocalBank))]
    [InlineData((BankType)(-1), typeof(LocalBank))]
    public void The_bank_type_chooses_the_bank(BankType bankType, Type expected)
    {
        Assert.IsType(expected, Bootstrap.CreateBank(bankType));
    }

    /// <summary>
    /// Reports the same data for as long as it lives; null stands for a provider with nothing to
    /// tell.
    /// </summary>
    private sealed class FixedProvider(string name, Hashtable? data) : StubProvider(name)
    {
        public override Hashtable? GetWaterfallStatusData() => data;
    }
}

/// <summary>An advertisement component whose rewarded outcome and providers a test chooses.</summary>
internal sealed class ScriptedAdsManager : AdsManager
{
    /// <summary>
    /// Null means that the advertisement never ends: the request is recorded, but its callback is
    /// not run.
    /// </summary>
    public AdsManager.VideoResult? NextResult { get; set; }

    /// <summary>
    /// Holds the location of each request in call order, including those that get no result.
    /// </summary>
    public List<string> RewardLocations { get; } = [];

    /// <summary>
    /// Puts the provider straight into the list that the waterfall status is gathered from, without
    /// any set-up of the provider.
    /// </summary>
    public void AddProvider(AdsProviderBase provider) => m_providersToUse.Add(provider);

    public override void ShowRewardAdAd(string location, Action<VideoResult>? onFinish)
    {
        // Recorded before the callback runs, so a callback that looks at the list already finds
        // its own request there.
        RewardLocations.Add(location);
        if (NextResult is { } result)
        {
            onFinish?.Invoke(result);
        }
    }
}
