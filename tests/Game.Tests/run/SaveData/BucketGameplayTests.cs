/*
 * Checks how the game's own buckets join the save data and how the gameplay bucket keeps its keys.
 * The first two tests pin the order of buckets and keys, both on objects built here and in the
 * save data of a running fixture. The last one writes through Canopy.Core, saves, reboots the
 * fixture and reads the values back.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Run.SaveData;

public sealed class BucketGameplayTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();
    private readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    [Fact]
    public void The_game_adds_the_shop_the_data_sheet_and_the_gameplay_buckets_in_that_order_after_the_sdks()
    {
        var added = new List<BucketBase>();
        new ProjectSaveDataInterface().CreateProjectBuckets(added);

        Assert.Equal(["BUCKET_SERVER_SHOP", "DATA_SHEETS", "BUCKET_GAMEPLAY"], added.Select(b => b.GetBucketKey()));
        // The last three are compared because the SDK's buckets come before them in the running
        // save data.
        Assert.Equal(["BUCKET_SERVER_SHOP", "DATA_SHEETS", "BUCKET_GAMEPLAY"], m_run.SaveData.Buckets.TakeLast(3).Select(b => b.GetBucketKey()));
    }

    [Fact]
    public void The_gameplay_bucket_declares_its_23_keys_in_table_order()
    {
        var keys = new Dictionary<string, BucketBase>();
        new BucketGameplay().AddKeys(keys);

        // The key names are what stored values are found by, so they are spelled out here rather
        // than taken from the constants. The comparison relies on the dictionary listing keys in
        // the order they were added.
        Assert.Equal(
            [
                "PERSISTENT_DATA", "BEST_TIME", "PERMANENT_UPGRADES", "ACTIVE_SKILLS", "EQUIPPABLE_ITEMS", "first_attempt_count",
                "FIRST_PLAYTHROUGH_COUNT", "WAITING_FOR_REVIVE", "RANDOM_SKILL_EXCLUDED_LIST", "CHAPTER_ATTEMPT_COUNT", "PROFILE_XP",
                "PROFILE_LEVEL", "LEVEL_ATTEMPTS", "ftue_controls", "ftue_weapon_selection", "OPEN_PERMANENT_UPGRADES",
                "GARAGE_WAS_OPENED", "ftue_hop_in_spawned", "ftue_hop_in_collected", "ftue_hop_in_end", "first_revive_completed",
                "ANALYTICS_SENT_MILESTONES", "milestones_sent",
            ],
            keys.Keys);
        Assert.All(BucketGameplay.KEYS, key => Assert.IsType<BucketGameplay>(m_run.SaveData.GetBucketForKey(key)));
    }

    [Fact]
    public void A_gameplay_key_lands_in_its_bucket_entry_and_reads_back_after_a_restart()
    {
        var core = Canopy.Core!;
        core.SetFloat(BucketGameplay.PROFILE_XP, 420.5f);
        // The third argument keeps separate values under one key, so the two chapters can hold
        // true and false side by side.
        core.SetBool(BucketGameplay.MILESTONES_SENT, true, "chapter_start_01");
        core.SetBool(BucketGameplay.MILESTONES_SENT, false, "chapter_won_01");
        core.SetInt("PROFILE_XPP", 3);
        core.SaveBucketData();

        Assert.True(Preferences.HasKey(BucketGameplay.BUCKET_KEY));
        m_run.Reboot();
        // Fetched again, so that the reads go through the core in place after the reboot.
        core = Canopy.Core!;

        Assert.Equal(420.5f, core.GetFloat(BucketGameplay.PROFILE_XP, 0f));
        // Each default is the opposite of the stored value, so a lost entry would fail instead of
        // passing by chance.
        Assert.True(core.GetBool(BucketGameplay.MILESTONES_SENT, false, "chapter_start_01"));
        Assert.False(core.GetBool(BucketGameplay.MILESTONES_SENT, true, "chapter_won_01"));
        // PROFILE_XPP is not among the declared gameplay keys. Its 3 does not survive the restart
        // and the default comes back.
        Assert.Equal(-1, core.GetInt("PROFILE_XPP", -1));
    }
}
