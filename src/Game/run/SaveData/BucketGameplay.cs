/*
 * Ties the names of saved gameplay values to one bucket through shared constants, which
 * PersistentManager uses for its snapshot and revive mark. AddKeys walks KEYS and declares each
 * name in the dictionary it is given; no saved value is read or written here. That loop sees only
 * KEYS, so a new key needs both its constant and an entry in the list. ProjectSaveDataInterface
 * creates the bucket, the last of the three it adds.
 */
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// Save bucket "BUCKET_GAMEPLAY": every key of the run, the progression and the meta game that is saved on the
/// device. Code reads and writes these keys by name through the core's save-data access; this bucket owns them.
/// </summary>
public sealed class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    /// <summary>
    /// Holds the snapshot as JSON text; an empty string counts as no saved run. PersistentManager
    /// also builds its backup entry's name from this value, so renaming it renames that entry too.
    /// </summary>
    public const string PERSISTENT_DATA = "PERSISTENT_DATA";
    public const string BEST_TIME = "BEST_TIME";
    public const string PERMANENT_UPGRADES = "PERMANENT_UPGRADES";
    public const string ACTIVE_SKILLS = "ACTIVE_SKILLS";
    public const string EQUIPPABLE_ITEMS = "EQUIPPABLE_ITEMS";
    public const string FIRST_ATTEMPT_COUNT = "first_attempt_count";
    public const string FIRST_PLAYTHROUGH_COUNT = "FIRST_PLAYTHROUGH_COUNT";
    /// <summary>
    /// A separate bool beside the snapshot JSON, read with false as the default.
    /// </summary>
    public const string WAITING_FOR_REVIVE = "WAITING_FOR_REVIVE";
    public const string RANDOM_SKILL_EXCLUDED_LIST = "RANDOM_SKILL_EXCLUDED_LIST";
    public const string CHAPTER_ATTEMPT_COUNT = "CHAPTER_ATTEMPT_COUNT";
    public const string PROFILE_XP = "PROFILE_XP";
    public const string PROFILE_LEVEL = "PROFILE_LEVEL";
    public const string LEVEL_ATTEMPTS = "LEVEL_ATTEMPTS";
    public const string FTUE_CONTROLS = "ftue_controls";
    public const string FTUE_WEAPON_SELECTION = "ftue_weapon_selection";
    /// <summary>
    /// The saved name differs from the constant's; changing the string would leave values stored
    /// under it unread.
    /// </summary>
    public const string PERMANENT_UPGRADES_WAS_OPENED = "OPEN_PERMANENT_UPGRADES";
    public const string GARAGE_WAS_OPENED = "GARAGE_WAS_OPENED";
    public const string FTUE_HOP_IN_SPAWNED = "ftue_hop_in_spawned";
    public const string FTUE_HOP_IN_COLLECTED = "ftue_hop_in_collected";
    public const string FTUE_HOP_IN_END = "ftue_hop_in_end";
    public const string FIRST_REVIVE_COMPLETED = "first_revive_completed";
    public const string ANALYTICS_SENT_MILESTONES = "ANALYTICS_SENT_MILESTONES";
    public const string MILESTONES_SENT = "milestones_sent";

    /// <summary>The bucket's keys in the order it declares them.</summary>
    [SharedStatic("a constant table of key names")]
    public static readonly IReadOnlyList<string> KEYS =
    [
        PERSISTENT_DATA, BEST_TIME, PERMANENT_UPGRADES, ACTIVE_SKILLS, EQUIPPABLE_ITEMS, FIRST_ATTEMPT_COUNT,
        FIRST_PLAYTHROUGH_COUNT, WAITING_FOR_REVIVE, RANDOM_SKILL_EXCLUDED_LIST, CHAPTER_ATTEMPT_COUNT, PROFILE_XP,
        PROFILE_LEVEL, LEVEL_ATTEMPTS, FTUE_CONTROLS, FTUE_WEAPON_SELECTION, PERMANENT_UPGRADES_WAS_OPENED,
        GARAGE_WAS_OPENED, FTUE_HOP_IN_SPAWNED, FTUE_HOP_IN_COLLECTED, FTUE_HOP_IN_END, FIRST_REVIVE_COMPLETED,
        ANALYTICS_SENT_MILESTONES, MILESTONES_SENT,
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        // The string values are declared, not the constants' names: FTUE_CONTROLS goes in as
        // "ftue_controls".
        foreach (var key in KEYS)
        {
            DeclareKey(keyBucketDict, key);
        }
    }
}
