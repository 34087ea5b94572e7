/*
 * Measures saving a filled profile, first into the in-memory preferences and then through to the
 * file as well. Setup replaces two process-wide statics, Preferences.Store and
 * BucketBase.VersionTextSource, points the store at a temporary folder, and has RealisticProfile
 * fill the manager to an exact key count. Each benchmark call first runs MarkAllDirty, which
 * raises m_saveCount, and so changes the version text, and writes one key per bucket. Cleanup puts
 * both statics back and deletes the folder, so it has to follow Setup.
 */
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Storage;
using ZMCore;
using ZMServer.Buckets;

namespace TarmacBlitz.Sdk.Benchmarks.Core;

/// <summary>
/// Saving every bucket of a realistic 1,000-key profile: SDK counters, per-level attempt counts, bank balances,
/// A/B groups, pages of stored analytics events, and a gameplay bucket with per-milestone flags and JSON records.
/// </summary>
[MemoryDiagnoser]
public class SaveAllBucketsBenchmark
{
    /// <summary>
    /// Fill tops the profile up to this count with milestone flags and Setup checks the sum. If the
    /// other keys alone came to more than this, Fill would add no flags and Setup would throw.
    /// </summary>
    public const int PROFILE_KEY_COUNT = 1000;

    private PreferencesStore m_previousStore = null!;
    private SaveDataManager m_manager = null!;
    private string m_folder = null!;
    private Func<string> m_previousVersion = null!;
    private int m_saveCount;

    [GlobalSetup]
    public void Setup()
    {
        // Both old values are taken before either static is replaced, because Cleanup has no other
        // way to get them back.
        m_previousStore = Preferences.Store;
        m_previousVersion = BucketBase.VersionTextSource;

        // A new version text per save makes every entry differ from the stored one, so the flush really writes.
        BucketBase.VersionTextSource = () => "2.0.7." + m_saveCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The new GUID gives each run a folder of its own, so the recursive delete in Cleanup
        // cannot reach another run's files.
        m_folder = Path.Combine(Path.GetTempPath(), "tb-bench-save-" + Guid.NewGuid().ToString("N"));
        // Replaced before the manager is created and initialised, so whatever it does through
        // Preferences.Store meets the temporary store and not the previous one.
        Preferences.Store = new PreferencesStore(Path.Combine(m_folder, "preferences.json"));
        m_manager = new SaveDataManager();
        m_manager.Initialise(new BenchProjectSaveData());
        RealisticProfile.Fill(m_manager);
        var keys = m_manager.Buckets.Sum(b => b.GetData().Count);
        if (keys != PROFILE_KEY_COUNT)
        {
            throw new InvalidOperationException($"The profile holds {keys} keys, not {PROFILE_KEY_COUNT}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store goes back before the folder is deleted, so the static no longer refers to a
        // file in a removed folder.
        Preferences.Store = m_previousStore;
        BucketBase.VersionTextSource = m_previousVersion;
        // Directory.Delete throws when the folder is missing, as it can be when nothing was
        // flushed to it.
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    /// <summary>Encode, gzip and Base64 every bucket into the in-memory preferences.</summary>
    [Benchmark(Baseline = true)]
    public bool SaveToDisk()
    {
        // This runs inside the measured time in both benchmarks, so it adds to each result but
        // hardly to the difference between them.
        MarkAllDirty();
        return m_manager.SaveToDisk();
    }

    /// <summary>The same, then the preferences flushed to their file (atomic write with a flush to disk).</summary>
    [Benchmark]
    public bool SaveAndFlush()
    {
        MarkAllDirty();
        return m_manager.Save();
    }

    /// <summary>
    /// Writes one existing key per bucket back with its own value, so the saved content and the key
    /// count stay as Fill left them from one run to the next. A bucket without keys gets no write.
    /// </summary>
    private void MarkAllDirty()
    {
        m_saveCount++;
        foreach (var bucket in m_manager.Buckets)
        {
            foreach (var key in bucket.GetData().Keys)
            {
                var k = (string)key;
                bucket.SetValue(k, bucket.GetData()[k]);
                // One key per bucket is enough. Stopping here also avoids moving the enumerator on
                // after SetValue, since a collection such as Hashtable throws if it was changed
                // during the enumeration.
                break;
            }
        }
    }

    private sealed class BenchProjectSaveData : SaveDataInterface
    {
        public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.Add(new BenchGameplayBucket());
    }

    internal sealed class BenchGameplayBucket : BucketBase
    {
        /// <summary>
        /// The order matters: Fill gives a single value to each of the first 22 keys and uses the
        /// last, milestones_sent, only with a suffix per milestone. A key added here must go before
        /// milestones_sent, and the 22 in Fill must grow with it.
        /// </summary>
        public static readonly string[] KEYS =
        [
            "PERSISTENT_DATA", "BEST_TIME", "PERMANENT_UPGRADES", "ACTIVE_SKILLS", "EQUIPPABLE_ITEMS", "first_attempt_count",
            "FIRST_PLAYTHROUGH_COUNT", "WAITING_FOR_REVIVE", "RANDOM_SKILL_EXCLUDED_LIST", "CHAPTER_ATTEMPT_COUNT", "PROFILE_XP",
            "PROFILE_LEVEL", "LEVEL_ATTEMPTS", "ftue_controls", "ftue_weapon_selection", "OPEN_PERMANENT_UPGRADES",
            "GARAGE_WAS_OPENED", "ftue_hop_in_spawned", "ftue_hop_in_collected", "ftue_hop_in_end", "first_revive_completed",
            "ANALYTICS_SENT_MILESTONES", "milestones_sent",
        ];

        public override string GetBucketKey() => "BUCKET_GAMEPLAY";

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
        {
            foreach (var key in KEYS)
            {
                DeclareKey(keyBucketDict, key);
            }
        }
    }

    private static class RealisticProfile
    {
        /// <summary>
        /// Writes the fixed part of the profile first and the milestone flags last, because their
        /// number depends on how many keys are already there.
        /// </summary>
        public static void Fill(SaveDataManager m)
        {
            m.SetString(BucketDevice.VENDOR_ID, null, "5f0c9a61d2b84e7f9c3a1b2d4e6f8a90");
            foreach (var key in new[] { BucketUseStats.STATS_BOOT_COUNT, BucketUseStats.STATS_BOOT_COUNT_THIS_VERSION, BucketUseStats.STATS_SESSION_COUNT, BucketUseStats.STATS_SESSION_COUNT_THIS_VERSION, BucketUseStats.INTERSTITIALS_WATCHED, BucketUseStats.TOTAL_NUMBER_OF_PLAYS })
            {
                m.SetInt(key, null, 137);
            }

            m.SetLong(BucketUseStats.STATS_INSTALL_TIME, null, 1_700_000_000_000);
            m.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, 86_400_123);
            m.SetLong(BucketUseStats.STATS_SESSION_FINISHED_TIME_STAMP, null, 1_700_100_000_000);
            m.SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "2.0.6.5000");
            m.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "2.0.7.5878");

            m.SetInt(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, null, 12);
            m.SetInt(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX, null, 3);
            m.SetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_LEVEL_INDEX, null, 12);
            m.SetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_STAGE_INDEX, null, 2);
            m.SetLong(BucketGameCore.CURRENT_LEVEL_DURATION, null, 412_000);
            m.SetLong(BucketGameCore.CURRENT_LEVEL_AD_WATCHED_DURATION, null, 30_000);
            m.SetBool(BucketGameCore.LAST_STAGE_COMPLETED, null, true);
            m.SetString(BucketGameCore.CURRENT_CLIENT_ID, null, "chapter_12_desert_highway");
            foreach (var key in new[] { BucketGameCore.SURVEY_TIMES_SHOWN, BucketGameCore.SURVEY_GAME_POPUP_TIMES_SHOWN, BucketGameCore.SURVEY_BOOT_COUNT_LAST_SHOWN, BucketGameCore.SURVEY_TIMES_CLOSED })
            {
                m.SetInt(key, null, 1);
            }

            for (var level = 0; level < 300; level++)
            {
                // Splits the level into chapter and stage, which gives 300 different suffixes:
                // level 123 becomes chapter_12_stage_3 with the value 123 % 7 = 4.
                m.SetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, $"chapter_{level / 10}_stage_{level % 10}", level % 7);
            }

            foreach (var currency in new[] { "", "coins", "gems", "blueprint_engine", "blueprint_tyre", "blueprint_armour" })
            {
                m.SetLong(BucketGameCore.SIMPLE_BANK_MONEY_CORE, currency, 123_456);
            }

            m.SetBool(BucketCore.IDFA_HARD_ANSWERED, null, true);
            m.SetBool(BucketCore.IDFA_HARD_ACCEPTED, null, false);
            m.SetBool(BucketCore.PUSH_NOTIFICATION_ENABLED, null, true);
            m.SetInt(BucketCore.PUSH_NOTIFICATION_COUNT, null, 44);
            m.SetInt(BucketAds.CUSTOM_REPORTER_AD, null, 3);
            m.SetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, null, 211);
            m.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, null, 1.8734f);
            m.SetBool(BucketGDPR.AGREED, "1.0", true);
            m.SetBool(BucketGDPR.AGREED, "device_constent", true);
            m.SetLong(BucketGDPR.TIME_AGREED, "1.0", 1_700_000_100_000);
            m.SetLong(BucketGDPR.TIME_AGREED, "device_constent", 1_700_000_100_500);
            m.SetString(ServerBucket.GAME_SEGMENT_ID, null, "seg_payer_low,seg_region_eu,seg_ads_high");
            m.SetBool(BucketAudio.MUSIC_ENABLED, null, true);
            m.SetBool(BucketAudio.SFX_ENABLED, null, true);
            m.SetBool(BucketRating.RATING_SHOWN, null, false);
            m.SetBool(BucketHaptic.HAPTIC_ENABLED, null, true);
            for (var test = 0; test < 10; test++)
            {
                m.SetString(BucketClientAB.AB_TEST_GROUP, $"client_test_{test}", $"client_test_{test}_group_b");
            }

            // Matches the number of pages written by the loop below, so the two 120s have to
            // change together.
            m.SetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, null, 120);
            for (var page = 0; page < 120; page++)
            {
                // The page number is the key's suffix and also varies the record: page 17 is
                // created at 1700000017000 and holds chapter_17, session 3f1c0011 and the value
                // 8.5.
                m.SetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, page.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    $"{{\"event_name\":\"game_stage\", \"event_info_created\":{1_700_000_000_000 + page * 1000}, \"game_stage_id\":\"chapter_{page % 20}\", \"game_stage_outcome\":\"fail\", \"game_session_id\":\"3f1c{page:x4}\", \"app_ad_location\":\"revive\", \"value\":{page * 0.5}}}");
            }

            m.SetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, null, true);
            m.SetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTOR, null, true);
            m.SetInt(BucketAttribution.CURRENT_CV, null, 17);
            m.SetFloat(BucketAttribution.ATTR_TOTAL_REVENUE, null, 2.4512f);
            m.SetInt(BucketAttribution.ATTR_TOTAL_IMPRESSIONS, null, 260);
            m.SetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE, null, 0.0312f);
            m.SetLong(BucketAttribution.SESSION_TIME_SINCE_LAST_CV_UPDATE, null, 120_000);

            // Each of the 40 records ends with a comma, which is why the text that wraps them
            // below closes the list with an empty object.
            var records = string.Concat(Enumerable.Range(0, 40).Select(i => $"{{\"clientId\":\"upgrade_{i}\",\"level\":{i % 6},\"unlocked\":true}},"));
            // These six keys get the long JSON text, and the other 16 of the first 22 get the
            // number 1.
            var recordKeys = new HashSet<string> { "PERSISTENT_DATA", "PERMANENT_UPGRADES", "ACTIVE_SKILLS", "EQUIPPABLE_ITEMS", "RANDOM_SKILL_EXCLUDED_LIST", "ANALYTICS_SENT_MILESTONES" };
            foreach (var key in BenchGameplayBucket.KEYS.Take(22))
            {
                if (recordKeys.Contains(key))
                {
                    m.SetString(key, null, "{\"entries\":[" + records + "{}]}");
                }
                else
                {
                    m.SetInt(key, null, 1);
                }
            }

            // Counted once and then raised in step with the loop, which holds because each wave
            // suffix is new and adds one key. Starting from 990 keys, it would write wave_0 to
            // wave_9.
            var total = m.Buckets.Sum(b => b.GetData().Count);
            for (var milestone = 0; total < PROFILE_KEY_COUNT; milestone++, total++)
            {
                m.SetBool("milestones_sent", $"wave_{milestone}", true);
            }
        }
    }
}
