/*
 * Turns a level and stage index into scene names, an id and per-level data, read from one of two
 * authored lists. SetOrder comes first: it stores the order that picks the list, fits the
 * looped-level buffer to that list's count and then checks its scenes. The queries afterwards
 * share that order and buffer and pass both indexes on, leaving the looping of levels to the list
 * itself. The scene, id and custom data queries first go through HasLevels, which guards against
 * an empty or missing list.
 */
using GameRequests;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;

namespace ZMGameplay;

/// <summary>
/// The level data of the authored scene lists: the simple list for <see cref="LevelOrderManager.OrderType.LEVELS"/>,
/// the multi list for every other order. Level indexes past the list loop back into it (see
/// <see cref="LevelLooping"/>). An empty or missing list in use is reported when the order is set, and its queries
/// then answer no scenes instead of failing.
/// </summary>
public class LevelDataLocal : Behaviour, ILevelData
{
    /// <summary>The largest authored looped-level buffer.</summary>
    public const int MAX_LOOPED_LEVEL_BUFFER = 99999;

    public int m_loopedLevelBuffer;
    public SimpleSceneListData? m_simpleList;
    public MultiSceneListData? m_multiList;
    private LevelOrderManager.OrderType m_order;

    /// <summary>Never raised: the authored lists do not change while the game runs.</summary>
    public event Action? LevelsUpdatedEvent
    {
        add { }
        remove { }
    }

    public LevelOrderManager.OrderType Order => m_order;

    /// <summary>
    /// The steps depend on each other: the count is taken from the list the new order selects, and
    /// the problem report runs the queries, which read the buffer, so the buffer must be fitted
    /// first.
    /// </summary>
    public void SetOrder(LevelOrderManager.OrderType order)
    {
        m_order = order;
        var count = LevelCountInUse();
        // The buffer ends between 0 and the level count, and the result overwrites the field. With
        // 5 levels, 8 becomes 5 and -2 becomes 0; with no levels it is 0.
        m_loopedLevelBuffer = Math.Min(Math.Clamp(m_loopedLevelBuffer, 0, MAX_LOOPED_LEVEL_BUFFER), count);
        ReportListProblems(count);
    }

    public int LoopedLevelBuffer() => m_loopedLevelBuffer;

    /// <summary>
    /// Names come back in play order, start scene first and final scene last. Only
    /// LEVELS_WITH_STAGES uses the stage; LEVELS_WITH_CHUNKS returns the whole level at once.
    /// </summary>
    public string[] GetScenesInternal(int level, int stage = 0)
    {
        if (!HasLevels())
        {
            return [];
        }

        var names = new List<string>(8);
        switch (m_order)
        {
            case LevelOrderManager.OrderType.LEVELS:
                AddName(names, m_simpleList!.startScene);
                AddName(names, m_simpleList.GetScene(level, m_loopedLevelBuffer));
                AddName(names, m_simpleList.finalScene);
                break;
            case LevelOrderManager.OrderType.LEVELS_WITH_STAGES:
                AddName(names, m_multiList!.startScene);
                // Unlike the level, the stage does not loop: it indexes the array directly and
                // must be from 0 to below GetLevelSizeInternal(level).
                AddName(names, m_multiList.GetScenes(level, m_loopedLevelBuffer)[stage]);
                AddName(names, m_multiList.finalScene);
                break;
            case LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS:
                AddName(names, m_multiList!.startScene);
                var chunks = m_multiList.GetScenes(level, m_loopedLevelBuffer);
                // The in-between scene goes before each chunk but the first, so chunks A, B, C
                // give start, A, in-between, B, in-between, C, final.
                for (var i = 0; i < chunks.Length; i++)
                {
                    if (i > 0)
                    {
                        AddName(names, m_multiList.inbetweenScene);
                    }

                    AddName(names, chunks[i]);
                }

                AddName(names, m_multiList.finalScene);
                break;
        }

        return names.ToArray();
    }

    /// <summary>
    /// Under LEVELS a level is a single scene, so the answer is 1 even when the list is empty.
    /// </summary>
    public int GetLevelSizeInternal(int level)
    {
        if (m_order == LevelOrderManager.OrderType.LEVELS)
        {
            return 1;
        }

        return HasLevels() ? m_multiList!.GetScenes(level, m_loopedLevelBuffer).Length : 0;
    }

    /// <summary>
    /// The id is the scene's name. With chunks the stage picks the chunk to name, and
    /// LEVELS_WITH_STAGES has no id.
    /// </summary>
    public string? GetUniqueIdInternal(int level, int stage = 0)
    {
        if (!HasLevels())
        {
            return null;
        }

        return m_order switch
        {
            LevelOrderManager.OrderType.LEVELS => m_simpleList!.GetScene(level, m_loopedLevelBuffer).GetName(),
            LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS => m_multiList!.GetScenes(level, m_loopedLevelBuffer)[stage].GetName(),
            _ => null,
        };
    }

    /// <summary>
    /// The data belongs to the level as a whole, so the stage has no effect here.
    /// </summary>
    public Level? GetSeverLevelData(int level, int stage) => m_order switch
    {
        LevelOrderManager.OrderType.LEVELS => m_simpleList is null ? null : m_simpleList.GetLevelData(level, m_loopedLevelBuffer),
        LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS => m_multiList is null ? null : m_multiList.GetLevelData(level, m_loopedLevelBuffer),
        _ => null,
    };

    public int GetLevelCount() => LevelCountInUse();

    /// <summary>The authored lists are not filtered.</summary>
    public void ApplyDataFilter(FilterByClientId? filter)
    {
    }

    /// <summary>The authored lists are not filtered.</summary>
    public void ApplyStageFilter(FilterByClientId? filter)
    {
    }

    public T? GetLevelCustomData<T>(int level)
        where T : class
    {
        if (!HasLevels())
        {
            return null;
        }

        return m_order switch
        {
            LevelOrderManager.OrderType.LEVELS => m_simpleList!.GetSceneData(level, m_loopedLevelBuffer).GetCustomData<T>(),
            LevelOrderManager.OrderType.LEVELS_WITH_STAGES or LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS =>
                m_multiList!.GetSceneData(level, m_loopedLevelBuffer).GetCustomData<T>(),
            _ => null,
        };
    }

    /// <summary>
    /// An unset or non-existing reference is skipped, so optional start, in-between and final
    /// scenes simply shorten the result.
    /// </summary>
    private static void AddName(List<string> names, SceneReference? scene)
    {
        if (scene is not null && scene.Exists())
        {
            names.Add(scene.GetName());
        }
    }

    private int LevelCountInUse() => m_order == LevelOrderManager.OrderType.LEVELS
        ? m_simpleList?.GetLevelCount() ?? 0
        : m_multiList?.GetLevelCount() ?? 0;

    /// <summary>
    /// A missing list counts as 0 levels, so true also proves the list in use is not null; the
    /// null-forgiving accesses after this check rely on that.
    /// </summary>
    private bool HasLevels() => LevelCountInUse() > 0;

    private void ReportListProblems(int count)
    {
        var listName = m_order == LevelOrderManager.OrderType.LEVELS ? "simple" : "multi";
        if (count == 0)
        {
            Log.Error($"LevelDataLocal on '{Name}': the {listName} scene list of order {m_order} has no levels; no scenes will load.");
            return;
        }

        // The set names a scene shared by many levels, such as the start scene, once, and keeps
        // the message in a stable order.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        for (var level = 0; level < count; level++)
        {
            var stages = GetLevelSizeInternal(level);
            // At least one pass runs, so a level without chunks still has its start and final
            // scenes checked.
            for (var stage = 0; stage < Math.Max(1, stages); stage++)
            {
                foreach (var scene in GetScenesInternal(level, stage))
                {
                    if (!SceneCatalog.Exists(scene))
                    {
                        missing.Add(scene);
                    }
                }

                // One call already returned every chunk of the level, so further stages would
                // repeat the same names.
                if (m_order == LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS)
                {
                    break;
                }
            }
        }

        if (missing.Count > 0)
        {
            Log.Error($"LevelDataLocal on '{Name}': the {listName} scene list names scenes that are not registered: {string.Join(", ", missing)}.");
        }
    }
}
