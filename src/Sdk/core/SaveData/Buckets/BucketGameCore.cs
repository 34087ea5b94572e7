/*
 * Groups the player's progress, attempts, balances and survey counters in one table, so they are
 * written together as one preference entry. AddKeys claims each name once at start-up; after that,
 * values are reached through the declared key plus an optional sub-key. A key constant without its
 * DeclareKey line would have its writes dropped and its reads answered with the default.
 */
namespace ZMCore;

/// <summary>Save bucket "BUCKET_GAME_CORE": level and stage progress, attempt counts, the local bank's balances and the survey counters.</summary>
public sealed class BucketGameCore : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAME_CORE";

    public const string PROGRESS_MANAGER_LEVEL_INDEX = "progress_manager_level_index";
    public const string PROGRESS_MANAGER_STAGE_INDEX = "progress_manager_stage_index";
    /// <summary>
    /// Contains the text of PROGRESS_MANAGER_LEVEL_INDEX but does not begin with it, so deleting or
    /// transferring that key with its sub-keys leaves this value alone.
    /// </summary>
    public const string LAST_ACTIVE_PROGRESS_MANAGER_LEVEL_INDEX = "last_active_progress_manager_level_index";
    public const string LAST_ACTIVE_PROGRESS_MANAGER_STAGE_INDEX = "last_active_progress_manager_stage_index";
    public const string CURRENT_LEVEL_DURATION = "current_level_duration";
    public const string CURRENT_LEVEL_AD_WATCHED_DURATION = "current_level_ad_watched_duration";
    public const string LAST_STAGE_COMPLETED = "last_stage_completed";
    /// <summary>
    /// Names are compared with case, so a change to lower case would leave the stored count behind
    /// under the old name.
    /// </summary>
    public const string LEVEL_ATTEMPT_COUNT = "LEVEL_ATTEMPT_COUNT";
    public const string CURRENT_CLIENT_ID = "CURRENT_CLIENT_ID";
    public const string SIMPLE_BANK_MONEY_CORE = "simple_bank_money_core";
    public const string SURVEY_TIMES_SHOWN = "SURVEY_TIMES_SHOWN";
    public const string SURVEY_GAME_POPUP_TIMES_SHOWN = "SURVEY_GAME_POPUP_TIMES_SHOWN";
    public const string SURVEY_BOOT_COUNT_LAST_SHOWN = "SURVEY_BOOT_COUNT_LAST_SHOWN";
    public const string SURVEY_TIMES_CLOSED = "SURVEY_TIMES_CLOSED";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        DeclareKey(keyBucketDict, PROGRESS_MANAGER_LEVEL_INDEX);
        DeclareKey(keyBucketDict, PROGRESS_MANAGER_STAGE_INDEX);
        DeclareKey(keyBucketDict, LAST_ACTIVE_PROGRESS_MANAGER_LEVEL_INDEX);
        DeclareKey(keyBucketDict, LAST_ACTIVE_PROGRESS_MANAGER_STAGE_INDEX);
        DeclareKey(keyBucketDict, CURRENT_LEVEL_DURATION);
        DeclareKey(keyBucketDict, CURRENT_LEVEL_AD_WATCHED_DURATION);
        DeclareKey(keyBucketDict, LAST_STAGE_COMPLETED);
        DeclareKey(keyBucketDict, LEVEL_ATTEMPT_COUNT);
        DeclareKey(keyBucketDict, CURRENT_CLIENT_ID);
        DeclareKey(keyBucketDict, SIMPLE_BANK_MONEY_CORE);
        DeclareKey(keyBucketDict, SURVEY_TIMES_SHOWN);
        DeclareKey(keyBucketDict, SURVEY_GAME_POPUP_TIMES_SHOWN);
        DeclareKey(keyBucketDict, SURVEY_BOOT_COUNT_LAST_SHOWN);
        DeclareKey(keyBucketDict, SURVEY_TIMES_CLOSED);
    }
}
