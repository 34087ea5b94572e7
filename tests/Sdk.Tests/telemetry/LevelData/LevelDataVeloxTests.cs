/*
 * Feeds LevelDataVelox hand-built server documents and checks the levels it makes of them. Handler
 * bundles level documents with one order document, and GetLevelsSuccess builds the levels in the
 * shape that m_order selects; the queries then read them by level index and stage. The document
 * types must be registered in the static ServerObjectFactory before that, so the constructor
 * registers them and Dispose clears them again.
 */
using GameRequests;
using ZMGameplay;
using ZMServer;
using static TarmacBlitz.Game.Tests.Server.Support.CacheDocuments;
using OrderType = ZMGameplay.LevelOrderManager.OrderType;

namespace TarmacBlitz.Game.Tests.Telemetry.LevelData;

/// <summary>Levels from the server's documents, in the order document's order, and how every query loops past the last level.</summary>
public sealed class LevelDataVeloxTests : IDisposable
{
    public LevelDataVeloxTests()
    {
        ServerObjectFactory.ResetForTests();
        // These names must match the table names used in LevelDoc and Handler.
        ServerObjectFactory.RegisterType<Level>("tarmacblitz_level");
        ServerObjectFactory.RegisterType<LevelOrder>("level_order");
    }

    public void Dispose() => ServerObjectFactory.ResetForTests();

    [Fact]
    public void Each_document_is_a_level_in_the_order_documents_order()
    {
        // The documents are passed in a different sequence from the ordered ids, so levels kept in
        // document order would fail.
        var levels = Answer(OrderType.LEVELS, ["l3", "l1", "l2"], LevelDoc("l1", "desert"), LevelDoc("l2", "harbour"), LevelDoc("l3", "city"));

        Assert.Equal(3, levels.GetLevelCount());
        Assert.Equal(["city", "desert", "harbour"], Enumerable.Range(0, 3).Select(l => levels.GetScenesInternal(l).Single()));
        Assert.Equal("l1", levels.GetSeverLevelData(1, 0)!.objectID);
        Assert.Equal(1, levels.GetLevelSizeInternal(2));
        // The unique id is made of the level index and the stage, not the document's id; in the
        // looping test, document a gets l0s0.
        Assert.Equal("l2s0", levels.GetUniqueIdInternal(2));
    }

    /// <summary>
    /// With three levels and buffer 2, only the last two repeat: 3 gives 1 + (3 - 3) % 2 = 1, 4
    /// gives 2, and 5 gives 1 again. Buffer 0 repeats the whole list, as buffer 3 does, so 7 gives
    /// (7 - 3) % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(0, 4, 1)]
    [InlineData(0, 7, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(2, 4, 2)]
    [InlineData(2, 5, 1)]
    [InlineData(3, 4, 1)]
    [InlineData(1, 9, 2)]
    public void Levels_past_the_last_loop_over_the_last_buffers_worth(int buffer, int asked, int used)
    {
        var levels = Answer(OrderType.LEVELS, ["a", "b", "c"], LevelDoc("a", "A"), LevelDoc("b", "B"), LevelDoc("c", "C"));
        levels.m_loopedLevelBuffer = buffer;

        Assert.Equal("ABC"[used].ToString(), levels.GetScenesInternal(asked).Single());
        Assert.Equal($"l{used}s0", levels.GetUniqueIdInternal(asked));
    }

    [Fact]
    public void With_no_levels_every_query_answers_none()
    {
        // A document that the order does not list is no level. With a count of zero there is
        // nothing to loop over, so index 5 must get an empty answer and not a division by zero.
        var levels = Answer(OrderType.LEVELS, [], LevelDoc("a", "A"));

        Assert.Equal(0, levels.GetLevelCount());
        Assert.Empty(levels.GetScenesInternal(5));
        Assert.Equal(0, levels.GetLevelSizeInternal(5));
        Assert.Null(levels.GetUniqueIdInternal(5));
        Assert.Null(levels.GetSeverLevelData(5, 0));
    }

    [Fact]
    public void With_stages_each_stage_id_is_a_stage_between_the_start_and_end_chunks()
    {
        var levels = Answer(OrderType.LEVELS_WITH_STAGES, ["w"], LevelDoc("w", "world", stages: ["w-1", "w-2", "w-3"]));
        // A null end chunk adds nothing, so a stage's scenes are just the start chunk and the
        // stage itself.
        levels.SetStartEndChunk("intro", null);

        Assert.Equal(3, levels.GetLevelSizeInternal(0));
        Assert.Equal(["intro", "w-2"], levels.GetScenesInternal(0, 1));
        // Stages do not loop as levels do: index 3 is past the last of three and yields nothing,
        // not even the start chunk.
        Assert.Empty(levels.GetScenesInternal(0, 3));
    }

    [Fact]
    public void With_chunks_stage_ids_make_one_level_and_loose_chunks_gather_until_an_end_stage()
    {
        var levels = Answer(
            OrderType.LEVELS_WITH_CHUNKS,
            ["s", "c1", "c2", "c3"],
            LevelDoc("s", "staged", stages: ["a", "b"]),
            LevelDoc("c1", "road"),
            LevelDoc("c2", "bridge"),
            LevelDoc("c3", "tunnel", type: "END_STAGE"));

        // The document s has stage ids and forms a level by itself. The chunks c1 and c2 then
        // gather until c3, of type END_STAGE, closes the second level.
        Assert.Equal(2, levels.GetLevelCount());
        Assert.Equal(["a", "b"], levels.GetScenesInternal(0));
        Assert.Equal(["road", "bridge", "tunnel"], levels.GetScenesInternal(1));
        Assert.Equal((2, 3), (levels.GetLevelSizeInternal(0), levels.GetLevelSizeInternal(1)));
        // The gathered level keeps one entry for each of its three chunk documents.
        Assert.Equal(3, levels.m_levels[1].Count);
    }

    [Fact]
    public void Filters_remove_the_levels_and_stages_whose_scenes_they_reject()
    {
        var levels = Answer(OrderType.LEVELS_WITH_STAGES, ["x", "y"], LevelDoc("x", "X", stages: ["x1", "beta-x2"]), LevelDoc("y", "Y", stages: ["y1"]));

        // The filters return true for scenes to keep. Level x loses beta-x2 here and is left with
        // x1 alone.
        levels.ApplyStageFilter(scene => !scene.StartsWith("beta", StringComparison.Ordinal));
        Assert.Equal(1, levels.GetLevelSizeInternal(0));

        // Rejecting x1 takes away the last scene of x, so the whole level goes and y moves up to
        // index 0.
        levels.ApplyDataFilter(scene => scene != "x1");
        Assert.Equal(["y1"], levels.GetScenesInternal(0));
    }

    [Fact]
    public void Every_answer_rebuilds_the_levels_and_tells_the_listeners_and_custom_data_is_not_served()
    {
        var levels = new LevelDataVelox();
        var updates = 0;
        levels.LevelsUpdatedEvent += () => updates++;

        levels.GetLevelsSuccess(Handler(["a"], LevelDoc("a", "A")));
        // Document a comes a second time; a count of 2 and not 3 shows that the new answer
        // replaces the old levels.
        levels.GetLevelsSuccess(Handler(["a", "b"], LevelDoc("a", "A"), LevelDoc("b", "B")));

        Assert.Equal((2, 2), (updates, levels.GetLevelCount()));
        Assert.Throws<NotImplementedException>(() => levels.GetLevelCustomData<object>(0));
    }

    private static LevelDataVelox Answer(OrderType order, string[] orderedIds, params Dictionary<string, object?>[] documents)
    {
        // The order type has to be set before GetLevelsSuccess, which builds the levels during the
        // call.
        var levels = new LevelDataVelox { m_order = order };
        levels.GetLevelsSuccess(Handler(orderedIds, documents));
        return levels;
    }

    /// <summary>
    /// The ordered ids are given apart from the documents, so a test can arrange them differently
    /// or leave a document out.
    /// </summary>
    private static ResponseObjectHandler Handler(string[] orderedIds, params Dictionary<string, object?>[] documents)
    {
        var order = Table("level_order", "order", fields: ("ordered_level_ids", orderedIds.Cast<object?>().ToList()));
        return new ResponseObjectHandler(Resources(documents, [("order", order)]), new ServerCache(null));
    }

    /// <summary>
    /// Without stage ids, the scene queries return the client id as the level's scene; with them,
    /// they return the stage ids instead.
    /// </summary>
    private static Dictionary<string, object?> LevelDoc(string id, string clientId, string[]? stages = null, string type = "level") =>
        Table("tarmacblitz_level", id, fields: [("client_id", clientId), ("level_type", type), ("stage_ids", stages?.Cast<object?>().ToList())]);
}
