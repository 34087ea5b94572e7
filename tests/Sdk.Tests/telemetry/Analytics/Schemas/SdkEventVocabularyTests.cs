/*
 * Pins what the SDK's event schemas put in their tables: the event name, the parameter keys, the
 * values and their boxed types. A test builds a schema, applies any setters, calls GetDataHastable
 * and compares the resulting table with literals. The schemas take some values, such as level,
 * stage, notification count and settings, from the services that AnalyticsServices registers with
 * the Canopy facade, so those services must exist before a schema is built. For that reason the
 * shared event list holds factories rather than finished schemas, and small helpers at the end
 * build the schemas that need setters.
 */
using System.Collections;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using ZMAnalytics;
using ZMGameSettings;
using Progress = ZMAnalytics.GameLevelProgressSchema.ProgressState;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Schemas;

/// <summary>
/// xUnit creates a new instance for every test case, so each case gets its own services and data
/// folder. Those services are registered through static members, so a second live instance would
/// replace what the first one registered.
/// </summary>
public sealed class SdkEventVocabularyTests : IDisposable
{
    // Keys every event carries (the envelope and the read-time parameters); the rest are the event's own.
    private static readonly HashSet<string> s_commonKeys =
    [
        "event_info_created", "event_info_created_ntp", "event_info_timezone_offset", "app_session_id", "game_session_id",
        "game_device_version", "zemlo_sdk_version", "game_info_id", "game_player_id", "app_install_id", "game_device_platform",
        "game_segment_id", "game_vendor_id", "event_info_type", "event_info_submitted", "event_join_id",
    ];

    /// <summary>
    /// Field initialisers run before the constructor body, so the facade is already registered when
    /// the constructor sets the progress.
    /// </summary>
    private readonly AnalyticsServices m_services = new();

    public SdkEventVocabularyTests()
    {
        // The "interstitial opportunity" case expects this level and stage as game_level_value 3
        // and game_stage_value 1, although its factory passes neither. Change these numbers and
        // that case together.
        m_services.Progress.CurrentLevel = 3;
        m_services.Progress.CurrentStage = 1;
    }

    /// <summary>
    /// Resets the static server address and reachability override, shuts the host down and deletes
    /// the temporary folder, which the services own because no folder was passed in.
    /// </summary>
    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// Label, factory, event name and expected parameters of each case. The factory runs inside the
    /// test, because xUnit reads this property before the instance and its services exist. Number
    /// suffixes matter, since the boxed type is checked: 5L and 5 are different expectations.
    /// Optional text that is null or empty is expected to leave its key out, as in the ad location
    /// cases. The load time of 3,000,000,000 exceeds the int maximum of 2,147,483,647 and is
    /// expected as -1L. Level start and quit are given times but must not send them.
    /// </summary>
    public static TheoryData<string, Func<BaseSchema>, string, (string, object)[]> Events => new()
    {
        { "active mediators", () => new ActiveMediatorsSchema("max,admob"), "active_mediators", [("very_long_string", "max,admob")] },
        { "banner", () => new AdBannerSchema("max"), "ad_banner", [("app_ad_context", "max")] },
        { "native", () => new AdNativeSchema("max"), "ad_native", [("app_ad_context", "max")] },
        {
            "interstitial at a location", () => new AdInterstitialSchema("max", "level_up_popup"), "ad_interstitial",
            [("app_ad_context", "max"), ("app_ad_location", "level_up_popup")]
        },
        { "interstitial without a location", () => new AdInterstitialSchema("max", ""), "ad_interstitial", [("app_ad_context", "max")] },
        { "reward at a location", () => new AdRewardSchema("max", "revive"), "ad_reward", [("app_ad_context", "max"), ("app_ad_location", "revive")] },
        { "reward without a location", () => new AdRewardSchema("max", null), "ad_reward", [("app_ad_context", "max")] },
        {
            "interstitial opportunity", () => new AdInterstitialOpportunitySchema("game_end_won", 0.12345, 0.5), "ad_interstitial_opportunity",
            [("app_ad_location", "game_end_won"), ("app_ad_player_score", 0.123), ("app_ad_threshold_value", 0.5), ("game_level_value", 3), ("game_stage_value", 1)]
        },
        {
            "no fill, causes when given", () => new AdNoFillSchema("interstitial", "LOCATION_COOLDOWN", "", null), "no_fill",
            [("app_ad_unit_format", "interstitial"), ("app_ad_rejection_cause_system", "LOCATION_COOLDOWN")]
        },
        {
            "unified impression", () => new AdImpressionUnifiedSchema(
                "shown", "max", "unit", "Main", "REWARDED", "revive", 0.02, 0.01, "other", "[]", "net", "placement", "u1", "c1", 1500L, "A", "seg", 1.5),
            "ad_impression_unified",
            [
                ("app_ad_type", "shown"), ("app_ad_context", "max"), ("app_ad_unit_id", "unit"), ("app_ad_unit_name", "Main"),
                ("app_ad_unit_format", "REWARDED"), ("app_ad_location", "revive"), ("app_ad_publisher_revenue", 0.02),
                ("app_ad_competitor_best_bid", 0.01), ("app_ad_competitor_best_mediator_name", "other"),
                ("app_ad_competitors_auction_result_json", "[]"), ("app_ad_network_name", "net"), ("app_ad_network_placement_id", "placement"),
                ("app_ad_unique_id", "u1"), ("app_creative_id", "c1"), ("app_ad_load_time", 1500L), ("app_ad_ab_group", "A"),
                ("app_ad_segment_name", "seg"), ("app_ad_lifetime_revenue", 1.5),
            ]
        },
        {
            "unified impression with a load time past 32 bits and values missing", () => new AdImpressionUnifiedSchema(
                "shown", null, "", null, null, null, null, null, null, null, null, null, null, null, 3_000_000_000L, null, null, null),
            "ad_impression_unified", [("app_ad_type", "shown"), ("app_ad_load_time", -1L)]
        },
        {
            "touches", () => new AdTouchesSchema("id", "", "data", 2, 3), "ad_touches",
            [("app_ad_id", "id"), ("app_ad_data", "data"), ("app_ad_stage_index", 2), ("app_ad_partition_index", 3)]
        },
        { "hashed advertising id", () => new AdvertisingIDSchema("ABC"), "hashed_ad_id", [("game_advertiser_id", "ABC")] },
        {
            "attribution conversion", () => Conversion(new AttributionConversionSchema("cv"), null), "attributor_conversion",
            [("app_attribution_type", "cv"), ("app_attribution_context", "first"), ("app_attribution_value", 3)]
        },
        {
            "attribution conversion with a total", () => Conversion(new AttributionConversionSchema("cv"), 2.5f), "attributor_conversion",
            [("app_attribution_type", "cv"), ("app_attribution_context", "first"), ("app_attribution_value", 3), ("app_attribution_cummulative", 2.5f)]
        },
        {
            "beacon conversion writes its total always", () => Beacon(), "beacon_conversion",
            [("app_attribution_type", "cv"), ("app_attribution_cummulative", 0f)]
        },
        { "attribution started", () => new AttributionStartCalledSchema(), "game_attributor_start_called", [("game_boot_count", 1)] },
        {
            "bank transaction", () => new BankTransactionSchema("earn", 5, 105L, "level_end", "collect"), "bank_transaction",
            [("game_currency_type", "earn"), ("app_action_value", 5), ("game_currency_balance", 105L), ("app_action_context", "collect"), ("game_currency_context", "level_end")]
        },
        {
            "bank transaction without a context", () => new BankTransactionSchema("spend", -5, 100L, "none", "shop"), "bank_transaction",
            [("game_currency_type", "spend"), ("app_action_value", -5), ("game_currency_balance", 100L), ("app_action_context", "shop")]
        },
        {
            "hard currency", () => new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.HARD, "gems", 5, 10, "shop"), "currency_transaction",
            [("game_currency_type", "hard_currency"), ("game_currency_adjustment", 5L), ("game_currency_balance", 10L), ("game_currency_context", "shop")]
        },
        {
            "soft currency without a code", () => new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, "", -2, 8, "run"), "currency_transaction",
            [("game_currency_type", "soft_currency"), ("game_currency_adjustment", -2L), ("game_currency_balance", 8L), ("game_currency_context", "run")]
        },
        {
            "soft currency with a code", () => new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, "coins", 1, 2, "run"), "currency_transaction",
            [("game_currency_type", "soft_currency_coins"), ("game_currency_adjustment", 1L), ("game_currency_balance", 2L), ("game_currency_context", "run")]
        },
        {
            "game item", () => new GameItemSchema("key", 2, "chest"), "game_item",
            [("game_item_type", "key"), ("game_item_value", 2), ("game_item_context", "chest")]
        },
        {
            "level completed", () => new GameLevelProgressSchema(1, 2, Progress.COMPLETE, 3, "l1s2", 1000, 200, 59.5f), "game_level_progress",
            [
                ("game_level_value", 1), ("game_stage_value", 2), ("game_stage_context", "complete"), ("game_stage_count", 3),
                ("game_stage_id", "l1s2"), ("app_play_time", 1000L), ("app_ad_time", 200L), ("app_frame_rate", 59.5f),
            ]
        },
        {
            "level failed", () => new GameLevelProgressSchema(1, 2, Progress.FAIL, 1, null, 10, 0, 30f), "game_level_progress",
            [("game_level_value", 1), ("game_stage_value", 2), ("game_stage_context", "fail"), ("game_stage_count", 1), ("app_play_time", 10L), ("app_ad_time", 0L), ("app_frame_rate", 30f)]
        },
        {
            "level started has no times", () => new GameLevelProgressSchema(1, 2, Progress.START, 1, "", 1000, 200, 59.5f), "game_level_progress",
            [("game_level_value", 1), ("game_stage_value", 2), ("game_stage_context", "start"), ("game_stage_count", 1)]
        },
        {
            "level quit has no times", () => new GameLevelProgressSchema(0, 0, Progress.QUIT, 2, "l0s0", 1000, 200, 59.5f), "game_level_progress",
            [("game_level_value", 0), ("game_stage_value", 0), ("game_stage_context", "quit"), ("game_stage_count", 2), ("game_stage_id", "l0s0")]
        },
        { "game loaded", () => new GameLoadedSchema(4, true), "game_loaded", [("game_boot_count", 4), ("game_settings_received", true)] },
        {
            "settings received", () => new GameSettingsReceivedSchema(6500f, 4), "game_settings_received",
            [("game_settings_duration", 6500f), ("game_boot_count", 4)]
        },
        { "tracking answered", () => new IDFAAnsweredSchema(true, "start"), "idfa_answered", [("app_action_accepted", true), ("app_action_context", "start")] },
        {
            "model optimisation", () => new MLOptimiseSchema("model", "b", "which", "treated"), "ml_optimise",
            [("game_ml_name", "model"), ("game_ml_value", "b"), ("game_ml_question", "which"), ("game_ml_treatment_group", "treated")]
        },
        { "install", () => new PlayerInstallSchema(), "player_install", [("game_device_platform", "android")] },
        {
            "interaction", () => new PlayerInteractionSchema("Haptics", PlayerInteractionSchema.InteractionAction.TOGGLED, 1), "player_interaction",
            [("app_action_context", "Haptics"), ("app_action_type", "TOGGLED"), ("app_action_value", 1)]
        },
        {
            "interaction named by text", () => new PlayerInteractionSchema("Store", "buy", 0), "player_interaction",
            [("app_action_context", "Store"), ("app_action_type", "buy"), ("app_action_value", 0)]
        },
        { "notification opened", () => new PlayerNotificationResponseSchema("daily"), "game_push_session", [("app_action_context", "daily")] },
        {
            "notifications rejected", () => new PlayerNotificationSchema(PlayerNotificationSchema.PushNotificationAcceptance.REJECTED),
            "game_push_notifications", [("app_action_context", "rejected")]
        },
        {
            "popup", () => Popup(), "player_popup",
            [("app_action_type", "PopUpSettings"), ("app_action_context", "Close"), ("app_action_value", 2), ("app_action_id", "privacy")]
        },
        {
            "progression", () => Progression(), "progression",
            [("app_action_type", "skill_tree"), ("app_action_context", "node"), ("app_action_value", 4)]
        },
        { "reward offered", () => new RewardAdOfferedSchema { OfferedCount = 2 }, "ad_reward_offered", [("app_ad_value", 2)] },
        { "survey shown", () => new SurveyShowedSchema(), "survey_shown", [] },
        {
            "cross-promotion impression", () => new XPromoAdSchema("video", "u", "c", "g", "camp", "cpi", "", 1, 2, 0.5f, 1.5f, 0.2f, 0.1f, 3f, false, true),
            "xpromo_impression",
            [
                ("app_ad_type", "video"), ("app_ad_unique_id", "u"), ("app_creative_id", "c"), ("app_creative_target_game_id", "g"),
                ("app_campaign_id", "camp"), ("app_campaign_type", "cpi"), ("app_campaign_impression_index", 1), ("app_ad_impressions_count", 2),
                ("app_campaign_probability", 0.5f), ("app_campaign_ltv", 1.5f), ("app_campaign_bid", 0.2f), ("app_campaign_min_bid", 0.1f),
                ("app_user_ltv", 3f), ("app_ad_no_fill", false), ("app_ad_simulation", true),
            ]
        },
        {
            "cross-promotion stage loaded", () => new XPromoStageLoadedSchema("video", null, "c", "g", "camp", "cpi", "end_card", "https://x.invalid/s", 120L),
            "xpromo_stage_loaded",
            [
                ("app_ad_type", "video"), ("app_creative_id", "c"), ("app_creative_target_game_id", "g"), ("app_campaign_id", "camp"),
                ("app_campaign_type", "cpi"), ("app_creative_stage_type", "end_card"), ("app_creative_stage_url", "https://x.invalid/s"), ("app_ad_load_time", 120L),
            ]
        },
        {
            "game over statistics", () => GameOver(), "game_over_stats",
            [
                ("game_level_id", "l1"), ("game_level_value", 1), ("game_stage_id", "s2"), ("game_stage_value", 2), ("game_stage_outcome", "skipped"),
                ("game_stage_item", "item"), ("game_level_context", "lc"), ("game_stage_context", "sc"), ("game_stage_env_object_id", "eid"),
                ("game_stage_env_object_type", "etype"), ("game_stage_player_object_id", "pid"), ("game_stage_player_object_type", "ptype"),
                ("game_stage_player_object_health", 9), ("game_stage_env_object_damage", 8), ("game_stage_env_object_health", 7),
                ("game_stage_reward_used", true), ("game_stage_duration", 6000L), ("game_stage_progression", 0.5f), ("game_stage_reward_id", "rid"),
                ("game_stage_reward_type", "rtype"), ("game_stage_count", 5), ("game_stage_score", 4), ("game_stage_distance", 2.5f),
                ("game_stage_player_object_count", 3), ("game_level_type", "ltype"), ("game_stage_env_object_count", 2), ("game_stage_position", 1),
                ("game_stage_type", "stype"),
            ]
        },
    };

    /// <summary>
    /// A new event needs only a new row in Events; the checks below apply to it unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_has_its_name_and_exactly_its_parameters_with_their_types(string label, Func<BaseSchema> make, string eventName, (string, object)[] parameters)
    {
        // The factory is called here, after the constructor has set up services and progress, so
        // values read from the facade are those of this instance.
        var table = make().GetDataHastable();

        Assert.Equal(eventName, table["event_info_type"]);
        // Both key lists are sorted because a Hashtable has no defined order. Common keys are
        // removed from both sides, so a row may name one without breaking the comparison: the
        // install row lists game_device_platform and is compared here as having no keys of its
        // own. An unlisted extra key makes the test fail.
        Assert.Equal(
            parameters.Select(p => p.Item1).Where(k => !s_commonKeys.Contains(k)).Order(),
            table.Keys.Cast<string>().Where(k => !s_commonKeys.Contains(k)).Order());
        // Goes over the full list from the row, including common keys that the comparison above
        // left out, so the install row's platform value is checked here.
        foreach (var (key, value) in parameters)
        {
            // A missing key would read as null from the table; checking it first makes the failure
            // name the case and the key.
            Assert.True(table.ContainsKey(key), $"{label}: {key} is missing");
            Assert.Equal(value, table[key]);
            // IsType demands the exact runtime type. The hard currency row passes 5 to the schema
            // and expects 5L, so storing an int there would fail.
            Assert.IsType(value.GetType(), table[key]);
        }
    }

    /// <summary>
    /// The halves tell the rounding mode apart: 0.0005 must give 0.001 and 1.0005 must give 1.001,
    /// where rounding halves to even would give 0 and 1. The negative row shows that halves move
    /// away from zero rather than upwards, and 0.0004999 lies just below the half and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.0005, 0.001)]
    [InlineData(-0.0005, -0.001)]
    [InlineData(0.0004999, 0.0)]
    [InlineData(1.0005, 1.001)]
    [InlineData(2.3455, 2.346)]
    [InlineData(7.0, 7.0)]
    public void The_player_ad_score_is_sent_to_three_places_with_halves_away_from_zero(double score, double sent)
    {
        // The null location serves the last assertion, which expects the location key to be left
        // out.
        var table = new AdInterstitialOpportunitySchema(null, score, 1).GetDataHastable();

        Assert.Equal(sent, table["app_ad_player_score"]);
        Assert.False(table.ContainsKey("app_ad_location"));
    }

    /// <summary>
    /// The diagonal is the square root of width squared plus height squared, divided by the dpi.
    /// For 1080 by 2400 that is about 2631.8 pixels, and at 400 dpi 6.58 inches, a MOBILE; 1600 by
    /// 2560 at 320 dpi gives about 9.43 inches, a TABLET. A dpi of zero must give a size of 0 and
    /// MOBILE instead of a division result.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 400f, 6.58f, "MOBILE")]
    [InlineData(1600, 2560, 320f, 9.43f, "TABLET")]
    [InlineData(1280, 720, 0f, 0f, "MOBILE")]
    public void A_created_player_reports_its_screen_diagonal_and_the_device_type_it_gives(int width, int height, float dpi, float inches, string type)
    {
        // The reinstall argument is left out and the attribution id is null, which the last
        // assertion relies on.
        var table = new PlayerCreatedSchema("GB", null, attributorId: null, width, height, dpi).GetDataHastable();

        // The cast unboxes, so the stored value has to be a float; a double would throw. The
        // tolerance covers the expected inches being rounded to two places.
        Assert.Equal(inches, (float)table["game_device_screen_size"]!, 0.01f);
        Assert.Equal(type, table["game_device_type"]);
        // The left-hand numbers are boxed to match the table's objects, so the width and height
        // must be stored as int and the dpi as float to compare equal.
        Assert.Equal((width, height, dpi), (table["game_device_screen_width"], table["game_device_screen_height"], table["game_device_screen_dpi"]));
        Assert.Equal(("android", "GB"), (table["game_device_platform"], table["game_device_country"]));
        // Optional values that were not given must leave no key behind, not a null or false entry.
        Assert.False(table.ContainsKey("game_reinstall") || table.ContainsKey("game_attributor_id"));
    }

    /// <summary>
    /// The counterpart of the test above: here the two optional values are given and the country is
    /// not.
    /// </summary>
    [Fact]
    public void A_created_player_sends_the_reinstall_flag_and_attribution_id_only_when_given()
    {
        // No screen size is passed either, so the schema is built from its defaults for those
        // arguments.
        var table = new PlayerCreatedSchema(null, ["segment"], reinstall: true, attributorId: "attr-1").GetDataHastable();

        Assert.Equal((true, "attr-1"), (table["game_reinstall"], table["game_attributor_id"]));
        Assert.False(table.ContainsKey("game_device_country"));
        // The test passes none of these values in, so it asks only for some text. The "as" cast
        // turns a missing key or a value that is not a string into null, which fails as well.
        Assert.All(
            new[] { "game_device_model", "game_device_os", "game_device_processor_type" },
            key => Assert.False(string.IsNullOrEmpty(table[key] as string)));
        // Only the type is fixed, because the amount is not an input of the test.
        Assert.IsType<int>(table["game_device_system_memory"]);
    }

    /// <summary>
    /// Pairs each interaction setter with the text it must leave under app_ad_type. The setters are
    /// called through AdSchema, the base type, so the rows are not tied to one ad format.
    /// </summary>
    public static TheoryData<Action<AdSchema>, string> Interactions => new()
    {
        { s => s.SetInteractionClicked(), "clicked" },
        { s => s.SetInteractionShown(), "shown" },
        { s => s.SetInteractionClosed(), "closed" },
        { s => s.SetInteractionSkipped(), "skipped" },
        { s => s.SetInteractionFailed(), "failed" },
        { s => s.SetInteractionRewarded(), "rewarded" },
    };

    /// <summary>
    /// One concrete ad schema is enough to carry the setters, since they are reached through the
    /// base type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interactions))]
    public void An_advertisement_event_names_what_happened_to_it(Action<AdSchema> interaction, string type)
    {
        var schema = new AdRewardSchema("max", "revive");
        // The interaction has to be set before the table is read; the constructor arguments hold
        // only the context and the location.
        interaction(schema);

        Assert.Equal(type, schema.GetDataHastable()["app_ad_type"]);
    }

    /// <summary>
    /// Covers the setters shared by ad events in two rounds on one schema: first with an id and a
    /// stack count that must be ignored, then with values that must be written.
    /// </summary>
    [Fact]
    public void Advertisement_setters_write_their_keys_and_skip_an_empty_id_and_a_stack_below_one()
    {
        var schema = new AdInterstitialSchema("max", "game_end_won");
        schema.SetBidUSD(0.25f);
        schema.SetAdProvider("max");
        // An empty id must add no key; the same setter is called with real text further down.
        schema.SetAdUniqueID("");
        schema.SetSimulated(true);
        schema.SetImpressionsCount(3);
        // Zero is the largest stack count that must be skipped; 1, used below, is the smallest
        // that must be sent.
        schema.SetStackCount(0);
        var table = schema.GetDataHastable();

        // Comparing tuples of objects checks types too: the bid must be a float and the
        // impressions count an int.
        Assert.Equal((0.25f, "max", true, 3), (table["app_ad_bid_usd"], table["app_ad_provider"], table["app_ad_simulation"], table["app_ad_impressions_count"]));
        Assert.False(table.ContainsKey("app_ad_unique_id") || table.ContainsKey("app_ad_stack_count"));

        // These calls come after the table was read once, so they also show that a schema can
        // still be changed and that a later GetDataHastable reflects the change.
        schema.SetStackCount(1);
        schema.SetAdUniqueID("u-1");
        Assert.Equal((1, "u-1"), (schema.GetDataHastable()["app_ad_stack_count"], schema.GetDataHastable()["app_ad_unique_id"]));
    }

    /// <summary>
    /// Builds the same event twice, before and after the settings turn the test on, so the
    /// difference between the tables comes from the setting.
    /// </summary>
    [Fact]
    public void A_session_start_carries_the_notification_count_and_the_device_probes_only_while_the_low_end_test_is_on()
    {
        // Must be stored before the first schema is built; this 3 is the app_action_value expected
        // below.
        m_services.SaveData.SetInt(ZMCore.BucketCore.PUSH_NOTIFICATION_COUNT, null, 3);
        // Taken before any settings are delivered, so this also covers the case where no settings
        // record exists yet.
        var off = new SessionSchema(SessionSchema.State.STARTED).GetDataHastable();
        // Delivering the record puts the flag in force for the schema built on the next line; the
        // order of these three steps is what the test depends on.
        m_services.Settings.Deliver(new GameSettings { xPromoSettings = new XPromoSettings { enableLowEndDeviceSupportTest = true } });
        var on = new SessionSchema(SessionSchema.State.STARTED).GetDataHastable();

        string[] probes = ["game_device_network_bandwidth", "game_device_available_disk_space", "game_device_available_ram"];
        Assert.Equal(("STARTED", 3), (off["app_action_context"], off["app_action_value"]));
        // With the flag off the keys must be absent altogether, not present with empty values.
        Assert.All(probes, key => Assert.False(off.ContainsKey(key)));
        // Only presence is checked for the probes, since the test does not supply their values;
        // the bandwidth's type is fixed separately.
        Assert.All(probes, key => Assert.True(on.ContainsKey(key)));
        Assert.IsType<float>(on["game_device_network_bandwidth"]);
        // Play time belongs to the end of a session, which the next test covers.
        Assert.False(off.ContainsKey("app_play_time"));
    }

    /// <summary>
    /// Mirrors the start event: the end carries durations and leaves out the notification count.
    /// </summary>
    [Fact]
    public void A_session_end_carries_the_sessions_gameplay_and_advertisement_milliseconds()
    {
        var ended = new SessionSchema(SessionSchema.State.ENDED).GetDataHastable();

        Assert.Equal("ENDED", ended["app_action_context"]);
        // Expected values come from the same statistics manager that the services registered, not
        // from literals, so this proves the source and the key of each duration rather than its
        // size.
        Assert.Equal(m_services.UseStats.GetSessionGameplayDuration(), ended["app_play_time"]);
        Assert.Equal(m_services.UseStats.GetSessionAdWatchedDuration(), ended["app_ad_time"]);
        // On a start event this key holds the notification count, so finding it here would mix up
        // the two meanings.
        Assert.False(ended.ContainsKey("app_action_value"));
    }

    /// <summary>
    /// Walks one popup through three states: no close type set, an empty one, and a real one. The
    /// first two must both count as not set.
    /// </summary>
    [Fact]
    public void A_popup_event_joins_by_its_popup_type_and_tells_whether_it_has_a_close_type()
    {
        var popup = new PlayerPopupSchema("PopUpRating");
        Assert.False(popup.HasSetCloseType());
        // Setting empty text must not mark the popup as closed in some way.
        popup.SetCloseType("");
        Assert.False(popup.HasSetCloseType());
        popup.SetCloseType("Rate");

        Assert.True(popup.HasSetCloseType());
        // The join key is the text given to the constructor, and setting a close type does not
        // alter it.
        Assert.Equal("PopUpRating", popup.GetUniqueKeyForJoin());
    }

    /// <summary>
    /// Fills in what the constructor does not take. The two rows that use this differ only in the
    /// total: null must leave app_attribution_cummulative out, while 2.5f must appear as a float.
    /// </summary>
    private static AttributionConversionSchema Conversion(AttributionConversionSchema schema, float? total)
    {
        schema.SetDescription("first");
        schema.SetValue(3);
        schema.SetCummulativeValue(total);
        return schema;
    }

    /// <summary>
    /// Sets only a total of zero, which must still be written as 0f. Description and value stay
    /// unset, and the row expects no keys for them.
    /// </summary>
    private static BeaconConversionSchema Beacon()
    {
        var schema = new BeaconConversionSchema("cv");
        schema.SetCummulativeValue(0f);
        return schema;
    }

    /// <summary>
    /// The constructor's text is expected under app_action_type, the close type under
    /// app_action_context, and the value and id under app_action_value and app_action_id.
    /// </summary>
    private static PlayerPopupSchema Popup()
    {
        var schema = new PlayerPopupSchema("PopUpSettings");
        schema.SetCloseType("Close");
        schema.SetValue(2);
        schema.SetAppActionID("privacy");
        return schema;
    }

    /// <summary>
    /// The constructor's text ends up under app_action_type and the description under
    /// app_action_context, the same keys the popup event uses for its own type and close type.
    /// </summary>
    private static ProgressionSchema Progression()
    {
        var schema = new ProgressionSchema("skill_tree");
        schema.SetDescription("node");
        schema.SetValue(4);
        return schema;
    }

    /// <summary>
    /// Sets every optional field that the "game over statistics" row lists, so a setter removed
    /// here makes that row fail on a missing key. Related numbers differ on purpose of the
    /// comparison, such as 9, 8 and 7 for health, damage and health, so swapped keys are noticed.
    /// </summary>
    private static GameOverStatsSchema GameOver()
    {
        // Level id, level value, stage id and stage value, in that order; the remaining fields
        // come from the setters.
        var schema = new GameOverStatsSchema("l1", 1, "s2", 2);
        // The enum value must reach the table as the lower-case text "skipped", not as an enum or
        // a number.
        schema.SetStageOutcome(GameOverStatsSchema.CompletedStatus.SKIPPED);
        schema.SetStageItem("item");
        schema.SetLevelContext("lc");
        schema.SetStageContext("sc");
        schema.SetStageEnvObjectId("eid");
        schema.SetStageEnvObjectType("etype");
        schema.SetStagePlayerObjectId("pid");
        schema.SetStagePlayerObjectType("ptype");
        schema.SetStagePlayerObjectHealth(9);
        schema.SetStageEnvObjectDamage(8);
        schema.SetStageEnvObjectHealth(7);
        schema.SetStageRewardUsed(true);
        // Passed and expected as a long, unlike the int counts around it.
        schema.SetStageDuration(6000L);
        schema.SetStageProgression(0.5f);
        schema.SetStageRewardId("rid");
        schema.SetStageRewardType("rtype");
        schema.SetStageCount(5);
        schema.SetStageScore(4);
        schema.SetStageDistance(2.5f);
        schema.SetStagePlayerObjectCount(3);
        schema.SetLevelType("ltype");
        schema.SetStageEnvObjectCount(2);
        schema.SetStagePosition(1);
        schema.SetStageType("stype");
        return schema;
    }
}
