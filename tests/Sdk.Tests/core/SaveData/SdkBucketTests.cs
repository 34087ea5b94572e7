/*
 * Pins down which buckets exist after start-up, which keys they declare, and how clashes between
 * SDK and project buckets are settled. Initialise registers the SDK buckets first and then those
 * of the delegate, and two lookups result: storage key to bucket, and declared key to bucket. A
 * repeated storage key is ignored with a warning, while a repeated declared key stops start-up.
 * The literal names in the expectations are those found in players' saved data, so a changed
 * constant fails here before it can orphan stored values.
 */
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMServer.Buckets;

namespace TarmacBlitz.Game.Tests.Core.SaveData;

public class SdkBucketTests
{
    [Fact]
    public void The_fifteen_sdk_buckets_come_first_in_creation_order_then_the_project_buckets()
    {
        // The fixture's default delegate supplies the gameplay bucket, which is why a sixteenth
        // name follows the fifteen SDK ones.
        using var fixture = new SaveDataFixture();

        Assert.Equal(
            [
                "BUCKET_DEVICE", "BUCKET_USE_STATS", "BUCKET_DEBUG", "BUCKET_GAME_CORE", "BUCKET_CORE", "BUCKET_ADS", "GDPR",
                "BUCKET_SERVER", "Audio", "BUCKET_RATING", "BUCKET_HAPTIC_MANAGER", "BUCKET_CLIENT_AB",
                "BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE", "BUCKET_ANALYTICS", "BUCKET_ATTRIBUTION", "BUCKET_GAMEPLAY",
            ],
            fixture.Manager.Buckets.Select(b => b.GetBucketKey()));
    }

    // The declared keys with the type and default their readers use.
    [Theory]
    [InlineData("BUCKET_DEVICE", "vendor_id", "string", null)]
    [InlineData("BUCKET_USE_STATS", "stats_boot_count", "int", 0)]
    [InlineData("BUCKET_USE_STATS", "stats_boot_count_this_version", "int", 0)]
    [InlineData("BUCKET_USE_STATS", "stats_session_count", "int", 0)]
    [InlineData("BUCKET_USE_STATS", "stats_session_count_this_version", "int", 0)]
    [InlineData("BUCKET_USE_STATS", "stats_install_time", "long", 0L)]
    [InlineData("BUCKET_USE_STATS", "original_install_version", "string", null)]
    [InlineData("BUCKET_USE_STATS", "current_install_version", "string", null)]
    [InlineData("BUCKET_USE_STATS", "accumulative_session_time", "long", 0L)]
    [InlineData("BUCKET_USE_STATS", "stats_session_finished_time_stamp", "long", 0L)]
    [InlineData("BUCKET_USE_STATS", "interstitials_watched", "int", 0)]
    [InlineData("BUCKET_USE_STATS", "total_number_of_plays", "int", 0)]
    [InlineData("BUCKET_DEBUG", "debugger_settings", "string", null)]
    [InlineData("BUCKET_GAME_CORE", "progress_manager_level_index", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "progress_manager_stage_index", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "last_active_progress_manager_level_index", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "last_active_progress_manager_stage_index", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "current_level_duration", "long", 0L)]
    [InlineData("BUCKET_GAME_CORE", "current_level_ad_watched_duration", "long", 0L)]
    [InlineData("BUCKET_GAME_CORE", "last_stage_completed", "bool", false)]
    [InlineData("BUCKET_GAME_CORE", "LEVEL_ATTEMPT_COUNT", "int", -1)]
    [InlineData("BUCKET_GAME_CORE", "CURRENT_CLIENT_ID", "string", null)]
    [InlineData("BUCKET_GAME_CORE", "simple_bank_money_core", "long", 0L)]
    [InlineData("BUCKET_GAME_CORE", "SURVEY_TIMES_SHOWN", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "SURVEY_GAME_POPUP_TIMES_SHOWN", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "SURVEY_BOOT_COUNT_LAST_SHOWN", "int", 0)]
    [InlineData("BUCKET_GAME_CORE", "SURVEY_TIMES_CLOSED", "int", 0)]
    [InlineData("BUCKET_CORE", "IDFA_HARD_ANSWERED", "bool", false)]
    [InlineData("BUCKET_CORE", "IDFA_HARD_ACCEPTED", "bool", true)]
    [InlineData("BUCKET_CORE", "PUSH_NOTIFICATION_ENABLED", "bool", false)]
    [InlineData("BUCKET_CORE", "PUSH_NOTIFICATION_COUNT", "int", 0)]
    [InlineData("BUCKET_ADS", "custom_reporter_ad", "int", 0)]
    [InlineData("BUCKET_ADS", "total_int_impressions_watched", "int", 0)]
    [InlineData("BUCKET_ADS", "total_int_impressions_revenue", "float", 0f)]
    [InlineData("BUCKET_ADS", "ads_watched", "int", 0)]
    [InlineData("BUCKET_ADS", "cash", "int", 0)]
    [InlineData("GDPR", "agreed_", "bool", false)]
    [InlineData("GDPR", "time_agreed_", "long", 0L)]
    [InlineData("BUCKET_SERVER", "game_segment_id", "string", null)]
    [InlineData("Audio", "MUSIC_ENABLED", "bool", true)]
    [InlineData("Audio", "SFX_ENABLED", "bool", true)]
    [InlineData("BUCKET_RATING", "RATING_SHOWN", "bool", false)]
    [InlineData("BUCKET_HAPTIC_MANAGER", "haptic_enabled", "bool", true)]
    [InlineData("BUCKET_CLIENT_AB", "AB_TEST_GROUP", "string", null)]
    [InlineData("BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE", "item_count", "int", 0)]
    [InlineData("BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE", "item_json", "string", "")]
    [InlineData("BUCKET_ANALYTICS", "sent_player_install_event", "bool", false)]
    [InlineData("BUCKET_ATTRIBUTION", "migrated_to_attributor", "bool", false)]
    [InlineData("BUCKET_ATTRIBUTION", "current_cv", "int", -1)]
    [InlineData("BUCKET_ATTRIBUTION", "attr_total_revenue", "float", 0f)]
    [InlineData("BUCKET_ATTRIBUTION", "attr_total_impressions", "int", 0)]
    [InlineData("BUCKET_ATTRIBUTION", "revenue_since_last_cv_update", "float", 0f)]
    [InlineData("BUCKET_ATTRIBUTION", "session_time_since_last_cv_update", "long", 0L)]
    public void Each_sdk_key_is_declared_by_its_bucket_reads_its_default_when_empty_and_survives_a_restart(
        string storageKey, string key, string type, object? defaultValue)
    {
        using var fixture = new SaveDataFixture();
        var m = fixture.Manager;
        // An undeclared key gives null here, so the failure shows a missing declaration as well as
        // one in the wrong bucket.
        Assert.Equal(storageKey, m.GetBucketForKey(key)?.GetBucketKey());
        Assert.Equal(defaultValue, Read(m, key, type, defaultValue));

        // Each value differs from every default listed for its type, and the long lies beyond the
        // range of an int. The arms have no common type, so each is boxed as its own type. With
        // just the numeric arms, the compiler would pick float for all of them, and the unboxing
        // casts in Write would throw.
        object written = type switch
        {
            "int" => 42,
            "long" => 1_700_000_000_000L,
            "float" => 0.25f,
            "bool" => !(bool)defaultValue!,
            _ => "text",
        };
        Write(m, key, type, written);
        m.Save();

        Assert.Equal(written, Read(fixture.Restart(), key, type, defaultValue));
        // Reading the value back does not tell where it was stored. This shows that the entry was
        // written under the expected bucket's name.
        Assert.True(fixture.Store.HasKey(storageKey));
    }

    [Fact]
    public void A_project_bucket_reusing_an_sdk_storage_key_is_ignored_with_a_warning()
    {
        // Opened before the fixture, because the warning is logged while the fixture's constructor
        // initialises the manager.
        using var log = new LogCapture();
        using var fixture = new SaveDataFixture(new TestProjectSaveData(() => new ImpostorBucket(BucketAudio.BUCKET_KEY)));

        Assert.IsType<BucketAudio>(fixture.Manager.GetBucketByStorageKey(BucketAudio.BUCKET_KEY));
        // The rejected bucket's keys must not be registered either, or lookups would lead to a
        // bucket that is never saved.
        Assert.False(fixture.Manager.KeyExists(ImpostorBucket.KEY));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_bucket_may_replace_a_registered_one_only_when_asked()
    {
        using var fixture = new SaveDataFixture();
        var replacement = new ImpostorBucket(BucketAudio.BUCKET_KEY);

        fixture.Manager.AddBucket(replacement, allowReplaceBucket: true);

        Assert.Same(replacement, fixture.Manager.GetBucketByStorageKey(BucketAudio.BUCKET_KEY));
        // The replacement goes to the end of the list and does not take over the old position, so
        // replacing a bucket changes the order.
        Assert.Same(replacement, fixture.Manager.Buckets[^1]);
        // Fifteen SDK buckets and the gameplay one: the replaced bucket has left the list, so the
        // total stays the same.
        Assert.Equal(16, fixture.Manager.Buckets.Count);
    }

    [Fact]
    public void A_key_declared_by_two_buckets_stops_start_up_naming_both()
    {
        // Initialisation is put off so that the exception arises inside Assert.Throws and not in
        // the fixture's constructor.
        using var fixture = new SaveDataFixture(initialise: false);

        var error = Assert.Throws<InvalidOperationException>(() => fixture.Manager.Initialise(new TestProjectSaveData(() => new DuplicateKeyBucket())));

        Assert.Contains("vendor_id", error.Message);
        Assert.Contains(nameof(BucketDevice), error.Message);
        Assert.Contains(nameof(DuplicateKeyBucket), error.Message);
    }

    [Fact]
    public void Without_a_delegate_only_the_sdk_buckets_exist()
    {
        using var fixture = new SaveDataFixture(initialise: false);

        // Called directly because the fixture turns a null delegate into the default test
        // delegate, which would add the gameplay bucket.
        fixture.Manager.Initialise(null);

        Assert.Equal(15, fixture.Manager.Buckets.Count);
        Assert.IsType<ServerBucket>(fixture.Manager.GetBucketForKey(ServerBucket.GAME_SEGMENT_ID));
    }

    [Fact]
    public void A_project_key_lands_in_its_own_bucket_entry_and_is_read_after_a_restart()
    {
        using var fixture = new SaveDataFixture();
        fixture.Manager.SetFloat(TestGameplayBucket.PROFILE_XP, null, 12.5f);
        fixture.Manager.Save();

        // The store holds a single entry, so saving a project key leaves the SDK buckets' entries
        // unwritten.
        Assert.Equal([TestGameplayBucket.BUCKET_KEY], fixture.Store.Keys());
        Assert.Equal(12.5f, fixture.Restart().GetFloat(TestGameplayBucket.PROFILE_XP, null, 0f));
    }

    /// <summary>
    /// The casts unbox and need the exact type, so a default for a long must be written as 0L and
    /// one for a float as 0f in the test data. A plain 0 would throw InvalidCastException. Any
    /// other type name is read as a string, for which null is allowed.
    /// </summary>
    private static object? Read(SaveDataManager m, string key, string type, object? defaultValue) => type switch
    {
        "int" => m.GetInt(key, null, (int)defaultValue!),
        "long" => m.GetLong(key, null, (long)defaultValue!),
        "float" => m.GetFloat(key, null, (float)defaultValue!),
        "bool" => m.GetBool(key, null, (bool)defaultValue!),
        _ => m.GetString(key, null, (string?)defaultValue),
    };

    /// <summary>
    /// The type names must match those in Read, since a name known to just one of them would write
    /// and read through different accessors.
    /// </summary>
    private static void Write(SaveDataManager m, string key, string type, object value)
    {
        switch (type)
        {
            case "int": m.SetInt(key, null, (int)value); break;
            case "long": m.SetLong(key, null, (long)value); break;
            case "float": m.SetFloat(key, null, (float)value); break;
            case "bool": m.SetBool(key, null, (bool)value); break;
            default: m.SetString(key, null, (string)value); break;
        }
    }

    /// <summary>
    /// Takes over a storage key chosen by the test, while its one declared key is its own. That key
    /// shows whether the bucket was registered without causing a clash of declared keys.
    /// </summary>
    private sealed class ImpostorBucket(string storageKey) : BucketBase
    {
        public const string KEY = "impostor_key";

        public override string GetBucketKey() => storageKey;

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => DeclareKey(keyBucketDict, KEY);
    }

    /// <summary>
    /// Its storage key is unique, so the bucket gets past the check for repeated storage keys and
    /// fails on the declared key it shares with BucketDevice.
    /// </summary>
    private sealed class DuplicateKeyBucket : BucketBase
    {
        public override string GetBucketKey() => "BUCKET_DUPLICATE";

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => DeclareKey(keyBucketDict, BucketDevice.VENDOR_ID);
    }
}
