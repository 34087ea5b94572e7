/*
 * Checks the value getters of LevelDataSettings and how GetLevelDataSettings picks an entry from
 * the record's list. The getters need just a block; the picking tests set CurrentLevel on the
 * ProgressManager that SettingsTestContext registers with the Canopy facade, or clear the facade
 * to test without one.
 */
using TarmacBlitz.Game.Tests.Server.Settings.Support;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Server.Settings;

public sealed class LevelDataSettingsTests
{
    [Theory]
    [InlineData(0, 1000f)]
    [InlineData(1, 2000f)]
    [InlineData(2, 0f)]
    [InlineData(-1, 0f)]
    [InlineData(int.MinValue, 0f)]
    public void A_boss_override_is_read_by_index_and_0_outside_the_list(int bossIndex, float expected)
    {
        var level = new LevelDataSettings { bossHealthOverride = [1000f, 2000f] };

        Assert.Equal(expected, level.GetOverrideBossHp(bossIndex));
        // A block without a list gives 0 for the same indexes instead of failing.
        Assert.Equal(0f, new LevelDataSettings().GetOverrideBossHp(bossIndex));
    }

    /// <summary>
    /// NaN fails the comparison with 0, so it falls to 1 along with 0 and -3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_difficulty_factor_is_1_unless_it_is_above_0(float factor, float expected)
    {
        Assert.Equal(expected, new LevelDataSettings { enemyDifficultyFactor = factor }.GetEnemyDifficultyFactor());
    }

    /// <summary>
    /// With three entries, level 4 gives index 1 and level 3 wraps to 0. For -1 the C# remainder is
    /// -1, so the index must still be brought into range, here to 2.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    [InlineData(-1, 2)]
    public void The_current_level_picks_its_entry_modulo_the_list_length(int currentLevel, int expectedIndex)
    {
        using var context = new SettingsTestContext();
        var record = GameSettingsRecordTests.Bind("""
            { "levelDataSettings": [ { "enemyDifficultyFactor": 1 }, { "enemyDifficultyFactor": 2, "bossHealthOverride": [5000] }, { "enemyDifficultyFactor": 3 } ] }
            """);
        context.Progress.CurrentLevel = currentLevel;

        Assert.Same(record.levelDataSettings![expectedIndex], record.GetLevelDataSettings());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "levelDataSettings": [] }""")]
    public void Without_entries_every_call_makes_a_new_neutral_block(string json)
    {
        using var context = new SettingsTestContext();
        context.Progress.CurrentLevel = 7;
        var record = GameSettingsRecordTests.Bind(json);

        var first = record.GetLevelDataSettings();
        var second = record.GetLevelDataSettings();

        Assert.NotSame(first, second);
        Assert.Equal((1f, null), (first.enemyDifficultyFactor, first.bossHealthOverride));
        // The empty list binds as null, and the neutral block is not stored in the record, hence
        // two separate objects.
        Assert.Null(record.levelDataSettings);
    }

    [Fact]
    public void Before_the_game_core_exists_the_first_entry_serves()
    {
        // Clears the facade, so there is no progress manager to ask for a level.
        Canopy.ResetForTests();
        var record = GameSettingsRecordTests.Bind("""{ "levelDataSettings": [ { "enemyDifficultyFactor": 4 }, { "enemyDifficultyFactor": 5 } ] }""");

        Assert.Equal(4f, record.GetLevelDataSettings().enemyDifficultyFactor);
    }
}
