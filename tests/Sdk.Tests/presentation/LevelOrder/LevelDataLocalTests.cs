/*
 * Checks how a local level provider turns a level number, and optionally a stage or chunk number,
 * into the list of scenes to load. The helpers build small scene lists in memory and a provider
 * over them, and the order type chosen decides which list it reads and how. Levels past the end of
 * a list loop back over its last entries, which many expected values rely on. Other tests cover
 * custom data, the errors logged while the order is set, and the JSON form of the lists.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Presentation.Support;
using ZMGameplay;
using OrderType = ZMGameplay.LevelOrderManager.OrderType;

namespace TarmacBlitz.Game.Tests.Presentation.LevelOrder;

public sealed class LevelDataLocalTests : IDisposable
{
    private readonly PresentationHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private sealed class CustomA : DataAsset
    {
    }

    /// <summary>
    /// No list holds data of this type, so asking for it shows that a mismatch gives null instead
    /// of a failed cast.
    /// </summary>
    private sealed class CustomB : DataAsset
    {
    }

    private static SceneReference[] Refs(params string[] names) => names.Select(n => new SceneReference(n)).ToArray();

    /// <summary>
    /// Level i plays scene "S" + i, so a scene name in an assertion shows which entry was picked.
    /// An empty start or final name stands for an unset scene.
    /// </summary>
    private static SimpleSceneListData Simple(int levels, string start = "Start", string final = "Final") => new()
    {
        startScene = new SceneReference(start),
        finalScene = new SceneReference(final),
        levels = Enumerable.Range(0, levels).Select(i => new SimpleSceneListData.SceneData { scene = new SceneReference("S" + i), m_customData = new CustomA() }).ToArray(),
    };

    private static MultiSceneListData Multi(params string[][] levels) => new()
    {
        startScene = new SceneReference("Start"),
        inbetweenScene = new SceneReference("Between"),
        finalScene = new SceneReference("Final"),
        levels = levels.Select((scenes, i) => new MultiSceneListData.SceneData { clientId = "level_" + i, scenes = Refs(scenes), m_customData = new CustomA() }).ToArray(),
    };

    /// <summary>
    /// The lists and buffer must be in place before SetOrder, which lowers the buffer to the level
    /// count and reports empty lists and unknown scenes.
    /// </summary>
    private static LevelDataLocal Provider(OrderType order, SimpleSceneListData? simple = null, MultiSceneListData? multi = null, int buffer = 0)
    {
        var data = new SceneObject("Levels").AddComponent<LevelDataLocal>();
        data.m_simpleList = simple;
        data.m_multiList = multi;
        data.m_loopedLevelBuffer = buffer;
        data.SetOrder(order);
        return data;
    }

    /// <summary>
    /// A level inside the list plays its own entry. Past the end, the entry is (levels - buffer) +
    /// (level - levels) % buffer: with 10 levels and buffer 3, level 13 gives 7 + 3 % 3 = 7. A
    /// buffer of zero or less loops over the whole list, so 5 levels with buffer -4 send level 7 to
    /// entry 2.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 9, 9)]
    [InlineData(10, 3, 10, 7)]
    [InlineData(10, 3, 11, 8)]
    [InlineData(10, 3, 12, 9)]
    [InlineData(10, 3, 13, 7)]
    [InlineData(10, 3, 14, 8)]
    [InlineData(10, 0, 10, 0)]
    [InlineData(10, 0, 11, 1)]
    [InlineData(3, 0, 5, 2)]
    [InlineData(5, 2, 5, 3)]
    [InlineData(5, 2, 6, 4)]
    [InlineData(5, 2, 7, 3)]
    [InlineData(5, -4, 7, 2)]
    public void Level_indexes_past_the_list_loop_over_the_last_buffered_levels(int levels, int buffer, int level, int entry)
    {
        var list = Simple(levels);
        Assert.Equal(entry, list.LoopedLevel(level, buffer));
        // The multi-scene list must loop by the same rule as the simple one.
        Assert.Equal(entry, Multi(Enumerable.Range(0, levels).Select(_ => new[] { "x" }).ToArray()).LoopedLevel(level, buffer));
    }

    [Fact]
    public void Setting_the_order_lowers_the_buffer_to_the_level_count_of_the_list_in_use()
    {
        var simple = Simple(8);
        var multi = Multi(["a"], ["b"], ["c"]);
        Assert.Equal(8, Provider(OrderType.LEVELS, simple, multi, buffer: 50).LoopedLevelBuffer());
        // The same two lists give a different limit here because this order reads the multi-scene
        // list, which has 3 levels.
        Assert.Equal(3, Provider(OrderType.LEVELS_WITH_STAGES, simple, multi, buffer: 50).LoopedLevelBuffer());
        Assert.Equal(2, Provider(OrderType.LEVELS_WITH_STAGES, simple, multi, buffer: 2).LoopedLevelBuffer());

        // With 8 levels and buffer 8 the whole list repeats: level 9 plays entry 1.
        Assert.Equal(["Start", "S1", "Final"], Provider(OrderType.LEVELS, simple, multi, buffer: 50).GetScenesInternal(9));
    }

    [Fact]
    public void One_scene_per_level_lies_between_the_start_and_final_scenes_which_are_skipped_when_unset()
    {
        var data = Provider(OrderType.LEVELS, Simple(3));
        // Buffer 0 loops over all three levels, so level 5 plays entry 5 % 3 = 2. The level count
        // below stays 3, since looping adds no levels.
        Assert.Equal(["Start", "S2", "Final"], data.GetScenesInternal(5, 0));
        Assert.Equal(1, data.GetLevelSizeInternal(5));
        Assert.Equal("S2", data.GetUniqueIdInternal(5));
        Assert.Equal(3, data.GetLevelCount());

        var bare = Provider(OrderType.LEVELS, Simple(3, start: "", final: ""));
        Assert.Equal(["S1"], bare.GetScenesInternal(1));
    }

    [Fact]
    public void A_stage_loads_its_own_scene_between_the_start_and_final_scenes()
    {
        var data = Provider(OrderType.LEVELS_WITH_STAGES, multi: Multi(["a0", "a1", "a2"], ["b0", "b1"]));
        Assert.Equal(["Start", "a1", "Final"], data.GetScenesInternal(0, 1));
        Assert.Equal(["Start", "b1", "Final"], data.GetScenesInternal(1, 1));
        // Level 2 is past the two entries and loops to the first.
        Assert.Equal(["Start", "a0", "Final"], data.GetScenesInternal(2, 0));
        Assert.Equal(3, data.GetLevelSizeInternal(0));
        Assert.Equal(2, data.GetLevelSizeInternal(1));
        Assert.Null(data.GetUniqueIdInternal(0, 1));
        // With stages the server lookup answers null, whereas the simple and chunk orders throw
        // NotImplementedException for the same call.
        Assert.Null(data.GetSeverLevelData(0, 0));
        Assert.Equal("level_1", data.m_multiList!.GetClientId(3, 0));
    }

    [Fact]
    public void Chunks_load_together_with_the_in_between_scene_before_every_chunk_but_the_first()
    {
        var data = Provider(OrderType.LEVELS_WITH_CHUNKS, multi: Multi(["c0", "c1", "c2"], ["only"]));
        Assert.Equal(["Start", "c0", "Between", "c1", "Between", "c2", "Final"], data.GetScenesInternal(0));
        Assert.Equal(["Start", "only", "Final"], data.GetScenesInternal(1));
        // The second argument picks the chunk whose scene name serves as the id; it does not
        // change which scenes load.
        Assert.Equal("c2", data.GetUniqueIdInternal(0, 2));
        Assert.Equal(3, data.GetLevelSizeInternal(0));
    }

    [Theory]
    [InlineData(OrderType.LEVELS_WITH_STAGE_WITH_CHUNKS)]
    [InlineData(OrderType.OVERRIDE)]
    public void Reserved_orders_have_no_scenes_and_no_custom_data(OrderType order)
    {
        var data = Provider(order, multi: Multi(["a", "b"]));
        Assert.Empty(data.GetScenesInternal(0));
        Assert.Null(data.GetLevelCustomData<CustomA>(0));
        Assert.Null(data.GetUniqueIdInternal(0));
        // Size and count still come from the multi-scene list, one level of two scenes, even
        // though these orders load nothing from it.
        Assert.Equal(2, data.GetLevelSizeInternal(0));
        Assert.Equal(1, data.GetLevelCount());
    }

    [Fact]
    public void Custom_data_of_another_type_is_none_and_local_lists_have_no_server_levels()
    {
        var simple = Provider(OrderType.LEVELS, Simple(2));
        // Level 3 loops to entry 1 of 2, so custom data follows the same looping as scenes.
        Assert.NotNull(simple.GetLevelCustomData<CustomA>(3));
        Assert.Null(simple.GetLevelCustomData<CustomB>(3));
        Assert.Throws<NotImplementedException>(() => simple.GetSeverLevelData(0, 0));

        var chunks = Provider(OrderType.LEVELS_WITH_CHUNKS, multi: Multi(["a"]));
        // Asking for the base type finds the CustomA asset, so the match accepts derived types.
        Assert.NotNull(chunks.GetLevelCustomData<DataAsset>(0));
        Assert.Throws<NotImplementedException>(() => chunks.GetSeverLevelData(0, 0));
    }

    [Fact]
    public void An_empty_list_in_use_is_reported_once_at_set_up_and_answers_no_scenes()
    {
        using var log = new LogCapture();
        // The simple list has levels, but this order reads the multi-scene list, which is null,
        // and the provider does not fall back to the other. The capture is opened first because
        // the error is logged during set-up.
        var data = Provider(OrderType.LEVELS_WITH_STAGES, Simple(2), multi: null);
        Assert.Single(log.Errors, e => e.Contains("no levels", StringComparison.Ordinal));
        Assert.Empty(data.GetScenesInternal(4, 0));
        Assert.Equal(0, data.GetLevelSizeInternal(4));
        Assert.Equal(0, data.GetLevelCount());
        Assert.Null(data.GetLevelCustomData<CustomA>(0));
        // Repeated after the queries to show that they answer with empty values without logging
        // again.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Scenes_the_catalogue_does_not_know_are_reported_when_the_order_is_set()
    {
        using var log = new LogCapture();
        Provider(OrderType.LEVELS_WITH_STAGES, multi: Multi(["a", "b"]));
        var error = Assert.Single(log.Errors);
        // The names come in ordinal order, capitals before lower case. "Between" is absent from
        // the message, in line with stages never loading the in-between scene.
        Assert.Contains("not registered: Final, Start, a, b.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_lists_read_scene_names_in_either_form_and_refuse_levels_without_scenes()
    {
        const string json = """
            {
              "startScene": { "m_name": "Start" },
              "finalScene": null,
              "levels": [ { "clientId": "one", "scenes": ["A", { "m_name": "B" }] }, { "clientId": "two", "scenes": [] }, { "scenes": [""] } ]
            }
            """;
        // A scene may be a bare string or an object with "m_name", and both forms can stand in one
        // array. A null scene reads as a reference that does not exist.
        var list = System.Text.Json.JsonSerializer.Deserialize<MultiSceneListData>(json, ContentJson.Options)!;
        Assert.Equal("Start", list.startScene.GetName());
        Assert.False(list.finalScene.Exists());
        Assert.Equal(["A", "B"], list.levels[0].scenes.Select(s => s.GetName()));
        // Reading accepts these levels; it is Validate that names each bad one by its index.
        Assert.Equal(["levels[1] has no scenes", "levels[2].scenes[0] names no scene"], list.Validate());

        // The member is "name" and not "m_name", and reading throws instead of leaving the scene
        // unset.
        Assert.Throws<System.Text.Json.JsonException>(() =>
            System.Text.Json.JsonSerializer.Deserialize<SimpleSceneListData>("{ \"levels\": [ { \"scene\": { \"name\": \"A\" } } ] }", ContentJson.Options));
        Assert.Contains("\"m_name\"", System.Text.Json.JsonSerializer.Serialize(new SceneReference("A"), ContentJson.Options), StringComparison.Ordinal);
    }
}
