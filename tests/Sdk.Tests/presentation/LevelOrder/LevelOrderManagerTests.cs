/*
 * Checks the level order manager, which answers level questions by passing them to a provider and
 * is reached through a single Instance. Most tests add a manager with the local level lists
 * through LocalLevels and compare the scenes, counts and ids it returns. The others use Instance
 * alone, to show what works without a provider: scenario keys are still built, while level queries
 * log one error and answer with empty values.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Presentation.Support;
using ZMGameplay;
using OrderType = ZMGameplay.LevelOrderManager.OrderType;

namespace TarmacBlitz.Game.Tests.Presentation.LevelOrder;

public sealed class LevelOrderManagerTests : IDisposable
{
    private readonly PresentationHost m_host = new();

    /// <summary>
    /// Runs before each test, after the field initialiser has created the host, so the local levels
    /// are registered with a live host.
    /// </summary>
    public LevelOrderManagerTests() => LocalLevels.Register();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void The_authored_stage_lists_load_from_the_content_and_answer_through_the_level_order()
    {
        using var log = new LogCapture();
        var levels = LocalLevels.AddLevelOrder(new SceneObject("Level Order"), OrderType.LEVELS_WITH_STAGES);

        Assert.Same(levels, LevelOrderManager.Instance);
        Assert.Equal(2, levels.GetlevelCount());
        Assert.Equal(3, levels.GetStageCount(0));
        Assert.Equal(2, levels.GetStageCount(1));
        Assert.Equal([LocalLevels.START_SCENE, LocalLevels.CORNER_SCENE, LocalLevels.FINISH_SCENE], levels.GetScenes(0, 1));
        Assert.Equal([LocalLevels.START_SCENE, LocalLevels.STRAIGHT_SCENE, LocalLevels.FINISH_SCENE], levels.GetScenes(1, 1));

        // Level 2 loops back to the first level (the whole list repeats).
        Assert.Equal(levels.GetScenes(0, 2), levels.GetScenes(2, 2));
        Assert.Equal("l0s1", levels.GetSenarioKey(0, 1));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_simple_list_gives_one_stage_per_level()
    {
        var levels = LocalLevels.AddLevelOrder(new SceneObject("Level Order"), OrderType.LEVELS, loopedLevelBuffer: 1);
        // Level 7 lies far past the list, and a simple level still counts as one stage.
        Assert.Equal(1, levels.GetStageCount(7));
        Assert.Equal([LocalLevels.START_SCENE, LocalLevels.STRAIGHT_SCENE, LocalLevels.FINISH_SCENE], levels.GetScenes(0));

        // Buffer 1: every level past the list repeats the last one.
        Assert.Equal([LocalLevels.START_SCENE, LocalLevels.ARENA_SCENE, LocalLevels.FINISH_SCENE], levels.GetScenes(6));
        Assert.Equal(LocalLevels.ARENA_SCENE, levels.GetUniqueId(6));
        Assert.Equal(1, levels.LoopedLevelBuffer());
    }

    /// <summary>
    /// The key is "l", the level, "s" and the stage, without padding. The level is not looped, so
    /// 123456 appears as given.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "l3s0")]
    [InlineData(12, 1, "l12s1")]
    [InlineData(0, 0, "l0s0")]
    [InlineData(123456, 42, "l123456s42")]
    public void Scenario_keys_name_the_level_and_the_stage(int level, int stage, string key) =>
        Assert.Equal(key, LevelOrderManager.Instance.GetSenarioKey(level, stage));

    [Fact]
    public void Without_a_provider_the_level_order_reports_it_once_and_answers_nothing()
    {
        using var log = new LogCapture();
        var levels = LevelOrderManager.Instance;
        Assert.Empty(levels.GetScenes(0));
        Assert.Equal(0, levels.GetStageCount(0));
        Assert.Equal(0, levels.GetlevelCount());
        Assert.Null(levels.GetLevelCustomData<DataAsset>(0));
        Assert.Empty(levels.GetAllLevels());
        // Five queries without a provider log one error between them.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Filters_are_kept_and_handed_to_the_provider()
    {
        var levels = LocalLevels.AddLevelOrder(new SceneObject("Level Order"), OrderType.LEVELS_WITH_STAGES);
        // Both filters reject everything, so a provider that applied them would report no levels
        // below.
        levels.SetLevelDataFilter(_ => false);
        levels.SetStageDataFilter(_ => false);

        // The local provider ignores filters.
        Assert.Equal(2, levels.GetlevelCount());
        // One entry per level, each null because the local stage lists hold no server data.
        Assert.Equal([null, null], levels.GetAllLevels());
    }
}
