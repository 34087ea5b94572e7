/*
 * Checks the profile that lasts beyond a single run: its experience, its rank, the items each rank
 * unlocks and their place in the save data. GiveLevelRunXP only gathers experience for the current
 * run; UpdateCurrentXP banks it into the total, raises the rank, grants the unlocked items and
 * reports the progress. The constructor swaps in a pool of five items so the grants are
 * predictable. Tests with a saved profile write it through Canopy.Core before they first touch
 * Profile, because the manager reads the stored values when it is set up.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Progression;

public sealed class ProfileProgressManagerTests : IDisposable
{
    // The pool below brings its own unlock ranks; the shipped record's ranks for the shipped items would replace them.
    private readonly RunFixture m_run = RunAssets.Run(new RunOptions { AdjustSettings = static s => s.equippableItemSettings = null });
    private readonly LogCapture m_log = new();
    private readonly List<EquippableItemData> m_items = [];

    public ProfileProgressManagerTests()
    {
        // One item unlocking at each rank 0 to 4.
        var pool = new EquippableItemPoolConfig();
        var ranks = new List<EquippableItemParams>();
        for (var rank = 0; rank <= 4; rank++)
        {
            var item = new EquippableItemData { Name = $"item_{rank}" };
            item.SetClientId($"item_{rank}");
            item.SetLevelCap(5);
            m_items.Add(item);
            // The rank is tied to the item by its client id alone, so the id must be set on the
            // item before this line.
            ranks.Add(new EquippableItemParams { clientId = item.ClientId, unlockedRankIndex = rank });
        }

        pool.SetPool([.. m_items], new EquippableItemSettings { equippableItemParams = [.. ranks] });
        EquippableItemPoolConfig.Instance = pool;
    }

    private static ProfileProgressManager Profile => ProfileProgressManager.Instance;

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    [Fact]
    public void Banking_a_run_climbs_every_rank_it_reaches_and_grants_their_items_at_level_1()
    {
        var progress = new List<float>();
        GameplayEvents.ProfileProgressUpdated += progress.Add;
        Profile.GiveLevelRunXP(1000f);
        Profile.GiveLevelRunXP(600f);

        // Banks 1000 + 600 = 1600, which passes the threshold of rank 2 at 1500 and leaves 100 of
        // the next 1064. Items of ranks 0, 1 and 2 are granted, with a single report for the whole
        // climb.
        Profile.UpdateCurrentXP();

        Assert.Equal((2, 0, 1600f, 0f), (Profile.CurrentLevel, Profile.PreviousLevel, Profile.CurrentXP, Profile.CurrentLevelRunXp));
        Assert.Equal(["item_0", "item_1", "item_2"], EquippableItemsManager.Instance.EquippedEquippables.Select(s => s.data.ClientId));
        Assert.All(EquippableItemsManager.Instance.EquippedEquippables, s => Assert.Equal(1, s.level));
        Assert.Equal([100f / 1064f], progress);
    }

    [Fact]
    public void Banking_nothing_keeps_the_rank_yet_grants_unlocked_items_not_owned_saves_and_reports()
    {
        var reports = 0;
        GameplayEvents.ProfileProgressUpdated += _ => reports++;

        Profile.UpdateCurrentXP();

        Assert.Equal(0, Profile.CurrentLevel);
        Assert.Equal(["item_0"], EquippableItemsManager.Instance.EquippedEquippables.Select(s => s.data.ClientId));
        Assert.Equal(1, reports);
        // The fallback of -1 tells a stored rank of 0 from a key that was never written.
        Assert.Equal(0, Canopy.Core!.GetInt(BucketGameplay.PROFILE_LEVEL, -1));
    }

    [Fact]
    public void The_banked_profile_survives_a_store_restart_under_its_two_gameplay_keys()
    {
        // Rank 3 begins at 1500 + 1064 = 2564, so 2600 just reaches it.
        Profile.GiveXp(2600f);
        // Writes the buckets out before the restart, which the test needs to find the values
        // again.
        Canopy.Core!.SaveBucketData();

        m_run.Reboot();
        var gameplay = m_run.SaveData.GetBucketByStorageKey(BucketGameplay.BUCKET_KEY)!.GetData();

        // Converted because the reloaded data holds plain objects whose numeric type need not be
        // float or int.
        Assert.Equal(2600f, Convert.ToSingle(gameplay[BucketGameplay.PROFILE_XP]));
        Assert.Equal(3, Convert.ToInt32(gameplay[BucketGameplay.PROFILE_LEVEL]));
        Assert.Equal((2600f, 3), (Canopy.Core!.GetFloat(BucketGameplay.PROFILE_XP, 0f), Canopy.Core.GetInt(BucketGameplay.PROFILE_LEVEL, 0)));
    }

    [Fact]
    public void A_saved_profile_is_read_when_the_manager_is_set_up()
    {
        Canopy.Core!.SetFloat(BucketGameplay.PROFILE_XP, 1600f);
        Canopy.Core.SetInt(BucketGameplay.PROFILE_LEVEL, 2);

        Assert.Equal((2, 1600f, 0), (Profile.CurrentLevel, Profile.CurrentXP, Profile.PreviousLevel));
        Assert.Equal(100f / 1064f, Profile.GetProgressToNextLevel());
    }

    [Fact]
    public void A_new_stage_before_the_rewards_are_banked_loses_the_runs_experience()
    {
        Profile.GiveXp(800f);
        Profile.GiveLevelRunXP(900f);
        // Banks 900 on top of 800, so the total is 1700 and the rank 2.
        Profile.UpdateCurrentXP();
        Profile.GiveLevelRunXP(5000f);

        GameCoreEvents.SendLevelGeneratedEvent();
        // The 5000 gathered since then were dropped by the new stage, so this banks nothing.
        // PreviousLevel becomes 2 because the rank did not change this time.
        Profile.UpdateCurrentXP();

        Assert.Equal((2, 2, 1700f), (Profile.CurrentLevel, Profile.PreviousLevel, Profile.CurrentXP));
    }

    [Fact]
    public void Each_enemy_contribution_is_reported_alone_not_as_the_running_total()
    {
        var gathered = new List<float>();
        GameplayEvents.ProfileXpGathered += gathered.Add;

        Profile.GiveLevelRunXP(3f);
        Profile.GiveLevelRunXP(5f);

        Assert.Equal([3f, 5f], gathered);
        Assert.Equal(8f, Profile.CurrentLevelRunXp);
    }

    /// <summary>
    /// Each value is repaired by itself: experience of -40 becomes 0 while rank 2 is kept, and rank
    /// -3 becomes 0 while the 120 are kept.
    /// </summary>
    [Theory]
    [InlineData(-40f, 2, 0f, 2)]
    [InlineData(120f, -3, 120f, 0)]
    public void A_corrupt_saved_profile_starts_from_sane_values_with_a_warning(float xp, int rank, float loadedXp, int loadedRank)
    {
        Canopy.Core!.SetFloat(BucketGameplay.PROFILE_XP, xp);
        Canopy.Core.SetInt(BucketGameplay.PROFILE_LEVEL, rank);

        // Reading Profile sets up the manager and so causes the warning; the log must be checked
        // afterwards.
        Assert.Equal((loadedRank, loadedXp), (Profile.CurrentLevel, Profile.CurrentXP));
        Assert.Single(m_log.Warnings);
    }

    [Fact]
    public void The_climb_ends_where_a_flat_remote_curve_stops_growing()
    {
        // With these values each rank costs 1 experience, so the curve never gets steeper.
        m_run.DeliverSettings(new GameSettings
        {
            profileProgressSettings = new ProfileProgressSettings { progressionSettings = new ProgressionSettings { initialValue = 1f, secondLevelValue = 1f, multiplier = 1f, secondMultiplier = 1f } },
        });

        Profile.GiveXp(1e9f);

        // 1 << 24 is 16,777,216, the point from which adding 1 to a float no longer changes it.
        // The summed threshold stops growing there, so the climb must end although 1e9 experience
        // would pay for far more ranks.
        Assert.InRange(Profile.CurrentLevel, 1 << 24, (1 << 24) + 2);
    }
}
