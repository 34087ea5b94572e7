/*
 * Checks what an analytics event record holds: the common envelope, typed parameters, generic
 * parameters and the join id that links related events. Some values are fixed when the schema is
 * constructed, while others are filled in each time GetDataHastable builds its table, and many
 * tests change a service between those two moments to tell them apart. GetDataDictionary gives the
 * live map behind the event, whereas GetDataHastable gives a separate copy for sending. The
 * services supply the clock, identities, progress and play counts, so they are set up before the
 * schema under test is made.
 */
using System.Collections;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using ZMAnalytics;
using static ZMAnalytics.AnalyticParameterTypes;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Records;

public sealed class EventRecordTests : IDisposable
{
    private readonly AnalyticsServices m_services = new();

    public EventRecordTests()
    {
        // These are static, so they are set before every test to give the envelope known values.
        // ENGINE_SESSION_ID ends up under app_session_id, and SESSION_ID under game_session_id.
        AnalyticsManager.SESSION_ID = "SESSION";
        AnalyticsManager.ENGINE_SESSION_ID = "42";
    }

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void A_new_event_carries_the_envelope_and_the_read_time_parameters_with_their_types()
    {
        var table = new SurveyShowedSchema().GetDataHastable();

        // The values are boxed with the exact types the table must hold, such as a 64-bit creation
        // time. No network time is listed, because it is unknown in this test.
        var expected = new (string Key, object Value)[]
        {
            ("event_info_created", AnalyticsServices.Start),
            ("event_info_timezone_offset", ZMCore.TimeUtils.GetUTCOffsetHours()),
            ("app_session_id", "42"),
            ("game_session_id", "SESSION"),
            ("game_device_version", ZMCore.Utils.Application.APPLICATION_VERSION),
            ("zemlo_sdk_version", "6.0.9"),
            ("game_info_id", "tarmacblitz"),
            ("game_player_id", AnalyticsServices.PLAYER_ID),
            ("app_install_id", AnalyticsServices.INSTALL_ID),
            ("game_device_platform", AnalyticsServices.PLATFORM_ID),
            ("game_vendor_id", ZMCore.VendorID.get()),
            ("event_info_type", "survey_shown"),
            ("event_info_submitted", AnalyticsServices.Start),
        };
        // Comparing the complete sorted key lists makes an extra key fail as well as a missing
        // one. A new envelope key therefore has to be added to the expected list.
        Assert.Equal(expected.Select(e => e.Key).Order(), table.Keys.Cast<string>().Order());
        foreach (var (key, value) in expected)
        {
            Assert.Equal(value, table[key]);
            Assert.IsType(value.GetType(), table[key]);
        }
    }

    [Fact]
    public void The_network_time_is_written_only_when_it_is_known_as_the_event_is_made()
    {
        var before = new SurveyShowedSchema();
        m_services.KnowNetworkTime(aheadMs: 5000);
        var after = new SurveyShowedSchema();

        // The table is read after network time has become known, yet the key is absent. What
        // counts is the moment the schema was constructed, not the moment it is read.
        Assert.False(before.GetDataHastable().ContainsKey("event_info_created_ntp"));
        var ntp = Assert.IsType<long>(after.GetDataHastable()["event_info_created_ntp"]);
        Assert.InRange(ntp - AnalyticsServices.Start, 5000, 6000);
    }

    [Fact]
    public void An_identity_missing_when_the_event_is_made_is_left_out_and_the_player_id_is_read_again_for_sending()
    {
        // An empty id counts as missing, so its key is left out instead of being sent as an empty
        // string.
        m_services.Server.AuthDetails.authPlayerId = string.Empty;
        m_services.Server.AuthDetails.authInstallId = string.Empty;
        var schema = new SurveyShowedSchema();

        Assert.False(schema.GetDataHastable().ContainsKey("game_player_id"));
        Assert.False(schema.GetDataHastable().ContainsKey("app_install_id"));

        // The same schema object picks up the new player id on its next read, so an event made
        // before registration can still carry it.
        m_services.Server.AuthDetails.authPlayerId = "registered-later";
        Assert.Equal("registered-later", schema.GetDataHastable()["game_player_id"]);
    }

    [Fact]
    public void Reading_again_refreshes_the_submission_time_and_keeps_the_creation_time()
    {
        var schema = new SurveyShowedSchema();
        var first = schema.GetDataHastable();
        // Time moves on 2500 ms between the two reads. The submission time follows it, the
        // creation time does not, and the first table keeps its old value because each read builds
        // a new one.
        m_services.Advance(2500);
        var second = schema.GetDataHastable();

        Assert.Equal(AnalyticsServices.Start, first["event_info_submitted"]);
        Assert.Equal(AnalyticsServices.Start + 2500, second["event_info_submitted"]);
        Assert.Equal(AnalyticsServices.Start, second["event_info_created"]);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// Each row has a label for the failure message, a write that must be refused, and the key it
    /// aims at. Near misses such as 5 for a 64-bit key are refused too: values are not converted to
    /// fit.
    /// </summary>
    public static TheoryData<string, Action<BaseSchema>, string> WronglyTypedValues => new()
    {
        { "32-bit integer under a 64-bit key", s => s.SetDictValue<AppAdTime>(5), "app_ad_time" },
        { "64-bit integer under a 32-bit key", s => s.SetDictValue<AppActionValue>(5L), "app_action_value" },
        { "32-bit float under a 64-bit float key", s => s.SetDictValue<AppAdPlayerScore>(0.5f), "app_ad_player_score" },
        { "64-bit float under a 32-bit float key", s => s.SetDictValue<AppFrameRate>(0.5), "app_frame_rate" },
        { "text under an integer key", s => s.SetDictValue<AppActionValue>("5"), "app_action_value" },
        { "boolean under a text key", s => s.SetDictValue<AppActionContext>(true), "app_action_context" },
        { "a float that is not a number", s => s.SetDictValue<AppFrameRate>(float.NaN), "app_frame_rate" },
        { "an infinite 64-bit float", s => s.SetDictValue<AppAdPlayerScore>(double.PositiveInfinity), "app_ad_player_score" },
    };

    [Theory]
    [MemberData(nameof(WronglyTypedValues))]
    public void A_value_of_another_type_than_its_key_or_not_finite_is_dropped(string label, Action<BaseSchema> set, string key)
    {
        // GenericEvent with a given level and stage serves here as a plain carrier for parameters.
        var schema = new GenericEvent(0, 0);
        set(schema);

        Assert.False(schema.GetDataDictionary().ContainsKey(key), label);
    }

    [Fact]
    public void A_value_of_the_keys_type_replaces_the_one_before_and_reads_back_only_as_that_type()
    {
        var schema = new GenericEvent(0, 0);
        schema.SetDictValue<AppAdTime>(7L);
        schema.SetDictValue<AppAdTime>(9L);
        // Writing null neither clears nor replaces the value, so the 9 written before it remains.
        schema.SetDictValue<AppAdTime>(null);

        Assert.Equal(9L, schema.GetDictValue<AppAdTime, long>());
        // Reading a 64-bit value as a 32-bit one gives the default 0, not a converted 9. A key
        // that was never set likewise reads as the default, null for text.
        Assert.Equal(0, schema.GetDictValue<AppAdTime, int>());
        Assert.Null(schema.GetDictValue<AppActionContext, string>());
    }

    [Fact]
    public void An_optional_number_counts_as_its_value_or_as_missing()
    {
        var schema = new GenericEvent(0, 0);
        long? none = null;
        long? some = 12;
        // An empty nullable boxes to a plain null and is ignored like one. A filled one boxes to
        // its underlying long, which is why 12 passes the type check of the key.
        schema.SetDictValue<AppAdLoadTime>(none);
        Assert.False(schema.HasDictValue<AppAdLoadTime>());
        schema.SetDictValue<AppAdLoadTime>(some);
        Assert.Equal(12L, schema.GetDictValue<AppAdLoadTime, long>());
    }

    [Theory]
    [InlineData(0, "generic_int_0")]
    [InlineData(4, "generic_int_4")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void Generic_parameters_take_the_indexes_0_to_4_only(int index, string? key)
    {
        var schema = new GenericEvent(0, 0);
        // The constructor already fills some keys, so the count is taken afterwards. An index
        // outside 0 to 4 must leave it unchanged, without throwing.
        var before = schema.GetDataDictionary().Count;
        schema.SetIntParam(index, 1);

        var table = schema.GetDataDictionary();
        if (key is null)
        {
            Assert.Equal(before, table.Count);
        }
        else
        {
            Assert.Equal(1, table[key]);
        }
    }

    [Fact]
    public void Generic_keys_name_their_value_type_and_one_of_another_type_reads_unkown()
    {
        var schema = new GenericEvent(0, 0);
        schema.SetStringParam(1, "a");
        schema.SetFloatParam(2, 0.5f);
        schema.SetBoolParam(3, true);
        // A long is not among the four types that have a word of their own, so the key gets the
        // fallback word. It is spelt "unkown" in the key, and the test holds it to that spelling.
        schema.SetParam(4, 3L);

        var table = schema.GetDataDictionary();
        Assert.Equal("a", table["generic_string_1"]);
        Assert.Equal(0.5f, table["generic_float_2"]);
        Assert.Equal(true, table["generic_bool_3"]);
        Assert.Equal(3L, table["generic_unkown_4"]);
    }

    [Fact]
    public void A_generic_event_takes_level_stage_and_the_current_levels_attempts_or_only_the_given_level_and_stage()
    {
        m_services.Progress.CurrentLevel = 3;
        m_services.Progress.CurrentStage = 2;
        // The saved session values supply the stage id "level_a" and its attempt count 4, which
        // the constructor without arguments reads along with the current level and stage.
        m_services.UseStats.SaveGameSessionValues("level_a", 4);

        var current = new GenericEvent().GetDataDictionary();
        var given = new GenericEvent(8, 1).GetDataDictionary();

        Assert.Equal((3, 2, "level_a", 4), (current["game_level_value"], current["game_stage_value"], current["game_stage_id"], current["game_stage_count"]));
        Assert.Equal((8, 1), (given["game_level_value"], given["game_stage_value"]));
        // With an explicit level and stage, the id and attempts of the current level are left out,
        // as they might belong to a different one.
        Assert.False(given.ContainsKey("game_stage_id") || given.ContainsKey("game_stage_count"));
    }

    [Fact]
    public void A_generic_event_joins_by_its_name_unless_a_join_key_was_set_before()
    {
        var named = new GenericEvent(0, 0);
        named.SetEventName("level_up");
        var keyed = new GenericEvent(0, 0);
        // The order matters: the join key is set before the name. The name then changes only the
        // event type, whereas without an earlier key it would become the join key too.
        keyed.SetUniqueKeyForJoin("run");
        keyed.SetEventName("level_up");

        Assert.Equal("level_up", named.GetUniqueKeyForJoin());
        Assert.Equal("run", keyed.GetUniqueKeyForJoin());
        Assert.Equal("level_up", keyed.GetDataHastable()["event_info_type"]);
    }

    [Fact]
    public void Open_events_of_one_join_key_carry_the_join_id_given_last_and_others_keep_theirs()
    {
        var first = Named("run");
        var second = Named("run");
        var other = Named("menu");
        first.SetAsNewInstance();
        other.SetAsNewInstance();
        // The first id is read before the second event starts a new instance, because afterwards
        // the same object reports the newer id.
        var firstId = (string)first.GetDataHastable()["event_join_id"]!;
        second.SetAsNewInstance();

        var secondId = (string)second.GetDataHastable()["event_join_id"]!;
        Assert.NotEqual(firstId, secondId);
        // Both events share the key "run", so the id drawn by the second also shows in the first.
        // The id is looked up by join key on reading, and "menu" keeps its own.
        Assert.Equal(secondId, first.GetDataHastable()["event_join_id"]);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", secondId);
        Assert.NotEqual(secondId, other.GetDataHastable()["event_join_id"]);
        // Having a join key is not enough: until SetAsNewInstance is called for that key, no id is
        // written.
        Assert.False(Named("never-instanced").GetDataHastable().ContainsKey("event_join_id"));
    }

    [Fact]
    public void An_open_event_that_needs_no_join_key_carries_no_join_id()
    {
        var offered = new RewardAdOfferedSchema();
        // The call is accepted without effect on the table, since this schema has no join key to
        // file an id under.
        offered.SetAsNewInstance();

        Assert.False(offered.GetDataHastable().ContainsKey("event_join_id"));
    }

    [Fact]
    public void The_live_map_takes_a_parameter_added_directly_and_the_table_is_a_copy()
    {
        var schema = new GenericEvent(0, 0);
        // Writing to the live map changes the event itself and passes by the type check of
        // SetDictValue. Changing the table afterwards must not reach back into the event.
        schema.GetDataDictionary()["very_long_string"] = "{}";
        var table = schema.GetDataHastable();
        table["very_long_string"] = "changed";

        Assert.Equal("{}", schema.GetDataDictionary()["very_long_string"]);
        Assert.IsType<Hashtable>(table);
    }

    /// <summary>
    /// The join key is set through the event name, which works because no key was set before.
    /// </summary>
    private static GenericEvent Named(string joinKey)
    {
        var schema = new GenericEvent(0, 0);
        schema.SetEventName(joinKey);
        return schema;
    }
}
