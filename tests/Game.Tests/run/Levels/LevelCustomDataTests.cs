/*
 * Checks the timed schedule of a level and the random fields of a wave. Level() builds one
 * schedule for the look-up and sorting tests, while the others make their own SpawnerData or
 * SpawnPrefabGroup. The SdkHost lives for a single test case, since xUnit makes a new instance of
 * the class for each. No random seed is set here, so the random tests assert ranges and
 * proportions instead of exact draws.
 */
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using Block = LevelCustomData.SpawnDataBlock;
using Boss = LevelCustomData.BigBossDataBlock;

namespace TarmacBlitz.Game.Tests.Run.Levels;

public sealed class LevelCustomDataTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    private static LevelCustomData Level()
    {
        var wave = new SpawnerData();
        var arena = new SceneObject("Arena");
        var level = new LevelCustomData();
        // All three lists go in out of time order. The tests expect the indices and sequences of
        // the sorted lists, so SortByTime has to run before the level is returned.
        level.SetSchedule(
            [new Block(30f, wave), new Block(0f, wave), new Block(90f, wave)],
            [200f, 100f],
            [new Boss(300f, arena), new Boss(150f, arena)]);
        level.SortByTime();
        return level;
    }

    /// <summary>
    /// An index points at the last entry whose start is at or before the time, and -1 means none
    /// has started. At 100 the waves at 0, 30 and 90 have begun (2), only the first raid has (0),
    /// and the boss at 150 has not (-1).
    /// </summary>
    [Theory]
    [InlineData(-1f, -1, -1, -1)]
    [InlineData(0f, 0, -1, -1)]
    [InlineData(29.99f, 0, -1, -1)]
    [InlineData(30f, 1, -1, -1)]
    [InlineData(99.99f, 2, -1, -1)]
    [InlineData(100f, 2, 0, -1)]
    [InlineData(149.99f, 2, 0, -1)]
    [InlineData(150f, 2, 0, 0)]
    [InlineData(299.99f, 2, 1, 0)]
    [InlineData(300f, 2, 1, 1)]
    [InlineData(1000f, 2, 1, 1)]
    public void The_index_look_ups_give_the_last_block_reached_by_the_time(float time, int wave, int raid, int boss)
    {
        var level = Level();

        Assert.Equal((wave, raid, boss), (level.GetCurrentSpawnerIdx(time), level.GetCurrentRaidIdx(time), level.GetCurrentBossIdx(time)));
    }

    [Fact]
    public void Sorting_orders_every_schedule_and_the_final_boss_sets_the_duration()
    {
        var level = Level();

        Assert.Equal([0f, 30f, 90f], level.Spawners.Select(b => b.startTime));
        Assert.Equal([100f, 200f], level.Raids);
        Assert.Equal([150f, 300f], level.BigBosses.Select(b => b.startTime));
        // The later boss starts at 300, after the last wave (90) and the last raid (200).
        Assert.Equal(300f, level.LevelDuration);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    public void Counts_round_to_the_nearest_whole_number_with_halves_to_the_even_one(float authored, int count)
    {
        var wave = new SpawnerData();
        wave.SetWave(new SpawnPrefabGroup(), initialCount: authored, count: authored);

        Assert.Equal(count, wave.RandomInitialSpawnCount);
        Assert.Equal(count, wave.SpawnCount);
    }

    [Fact]
    public void Every_read_of_a_random_field_draws_a_fresh_sample_within_its_range()
    {
        var wave = new SpawnerData();
        // The curve runs from 2 to 4 and is scaled by 2, which gives the 4 to 8 checked below.
        wave.SetWave(new SpawnPrefabGroup(), range: new SampledValue(14f, 18f), interval: new SampledValue(AnimationCurve.Linear(0f, 2f, 1f, 4f), 2f));

        var ranges = Enumerable.Range(0, 200).Select(_ => wave.RandomSpawnRange).ToList();
        var intervals = Enumerable.Range(0, 200).Select(_ => wave.RandomSpawnInterval).ToList();

        Assert.All(ranges, r => Assert.InRange(r, 14f, 18f));
        Assert.True(ranges.Distinct().Count() > 100);
        Assert.All(intervals, i => Assert.InRange(i, 4f, 8f));
        Assert.Equal(360f, wave.RandomSpreadAngle);
    }

    [Fact]
    public void A_group_picks_by_weight_only_once_its_weights_are_derived()
    {
        SceneObject a = new("A"), b = new("B"), c = new("C");
        var group = new SpawnPrefabGroup { m_spawnElements = [new(a, 1f), new(b, 0f), new(c, 3f)] };
        Assert.Null(group.GetRandomPrefab());

        group.UpdateWeights();
        var picks = Enumerable.Range(0, 4000).Select(_ => group.GetRandomPrefab()).ToList();

        Assert.DoesNotContain(b, picks);
        // Weights 1 and 3 give about 1000 and 3000 of the 4000 picks; the band around 3 absorbs
        // the noise.
        Assert.InRange(picks.Count(p => p == c) / (float)picks.Count(p => p == a), 2.5f, 3.6f);
        // Element 2 holds 3 of a total weight of 1 + 0 + 3.
        Assert.Equal(0.75f, group.CalculateSpawnProbability(2));
    }
}
