using System.Globalization;
using GameRequests;
using ZMServer;
using ZMServer.Requests;

namespace ZMGameplay;

/// <summary>
/// Level data from the game server's level documents instead of authored lists: the "level_order" document gives
/// the order of the "tarmacblitz_level" documents, and the order type tells how documents become levels and
/// stages. Levels past the last loop over the last <see cref="m_loopedLevelBuffer"/> levels (all of them when it is
/// 0). With no levels every query answers none. This game's level order uses the authored lists; this provider is
/// kept as the contract's second implementation.
/// </summary>
public class LevelDataVelox : ILevelData
{
    public const string END_STAGE_TAG = "end_stage";

    /// <summary>How long a cached answer stands in for the level request, in milliseconds.</summary>
    public const int CACHE_TIME_OUT = 5000;

    private const char CHUNK_SEPARATOR = ';';

    /// <summary>Per level, the scene string of each stage.</summary>
    internal List<List<string>> m_scenes = [];

    internal string m_startChunk = string.Empty;
    internal string m_endChunk = string.Empty;
    internal int m_loopedLevelBuffer;

    /// <summary>Per level, the documents it was made of.</summary>
    internal List<List<Level>> m_levels = [];

    internal LevelOrderManager.OrderType m_order;

    public event Action? LevelsUpdatedEvent;

    /// <summary>Stores the order type and asks the server (or its cache) for the levels.</summary>
    public void SetOrder(LevelOrderManager.OrderType order)
    {
        m_order = order;
        var helperSearch = new List<CacheSearchCriteria> { new() { type = typeof(LevelOrder) } };
        AddToSearch(helperSearch);
        LevelRequest.GetLevels(
            new BaseOptions { cacheTimeOut = CACHE_TIME_OUT },
            new CacheSearchCriteria { type = typeof(Level) },
            [.. helperSearch],
            static _ => { },
            GetLevelsSuccess,
            GetLevelsSuccess);
    }

    public void SetStartEndChunk(string? start, string? end)
    {
        m_startChunk = start ?? string.Empty;
        m_endChunk = end ?? string.Empty;
    }

    public int LoopedLevelBuffer() => m_loopedLevelBuffer;

    public int GetLevelCount() => m_levels.Count;

    public string[] GetScenesInternal(int level, int stage = 0)
    {
        if (SceneString(level, stage) is not { } scenes)
        {
            return [];
        }

        var names = new List<string>(4);
        AddName(names, m_startChunk);
        if (m_order == LevelOrderManager.OrderType.LEVELS_WITH_STAGES)
        {
            AddName(names, scenes);
        }
        else
        {
            foreach (var part in scenes.Split(CHUNK_SEPARATOR))
            {
                AddName(names, part);
            }
        }

        AddName(names, m_endChunk);
        return [.. names];
    }

    public int GetLevelSizeInternal(int level)
    {
        var index = AdjustedLevel(level);
        if (index < 0)
        {
            return 0;
        }

        var stages = m_scenes[index];
        if (m_order == LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS)
        {
            return stages.Count == 0 ? 0 : stages[0].Split(CHUNK_SEPARATOR).Length - 1;
        }

        return stages.Count;
    }

    public string? GetUniqueIdInternal(int level, int stage = 0)
    {
        var index = AdjustedLevel(level);
        return index < 0 ? null : "l" + index.ToString(CultureInfo.InvariantCulture) + "s" + stage.ToString(CultureInfo.InvariantCulture);
    }

    public Level? GetSeverLevelData(int level, int stage)
    {
        var index = AdjustedLevel(level);
        if (index < 0)
        {
            return null;
        }

        var documents = m_levels[index];
        return stage >= 0 && stage < documents.Count ? documents[stage] : null;
    }

    /// <summary>The same as <see cref="GetSeverLevelData"/>.</summary>
    public Level? GetServerMetadata(int level, int stage) => GetSeverLevelData(level, stage);

    /// <summary>Removes every level any of whose scenes the filter rejects.</summary>
    public void ApplyDataFilter(FilterByClientId? filter)
    {
        if (filter is null)
        {
            return;
        }

        for (var level = m_scenes.Count - 1; level >= 0; level--)
        {
            if (m_scenes[level].Exists(scenes => Rejects(filter, scenes)))
            {
                m_scenes.RemoveAt(level);
                m_levels.RemoveAt(level);
            }
        }
    }

    /// <summary>Removes every stage any of whose scenes the filter rejects, from the last stage to the first.</summary>
    public void ApplyStageFilter(FilterByClientId? filter)
    {
        if (filter is null)
        {
            return;
        }

        for (var level = 0; level < m_scenes.Count; level++)
        {
            var stages = m_scenes[level];
            var documents = m_levels[level];
            var documentPerStage = documents.Count == stages.Count;
            for (var stage = stages.Count - 1; stage >= 0; stage--)
            {
                if (Rejects(filter, stages[stage]))
                {
                    stages.RemoveAt(stage);
                    if (documentPerStage)
                    {
                        documents.RemoveAt(stage);
                    }
                }
            }
        }
    }

    /// <summary>Not provided by the server's levels.</summary>
    public T? GetLevelCustomData<T>(int level)
        where T : class => throw new NotImplementedException("The server's levels carry no custom level data.");

    /// <summary>Further cache searches whose documents join the answer's helpers; none here.</summary>
    protected virtual void AddToSearch(List<CacheSearchCriteria> helperSearch)
    {
    }

    /// <summary>Fills the levels for the <see cref="LevelOrderManager.OrderType.OVERRIDE"/> order; nothing here.</summary>
    protected virtual void OverrideGetLevelsSuccess(List<Level> levels, ResponseObjectHandler? answer)
    {
    }

    /// <summary>Rebuilds the levels from an answer, live or cached, and tells the listeners.</summary>
    protected internal void GetLevelsSuccess(ResponseObjectHandler? answer)
    {
        m_levels = [];
        m_scenes = [];
        var documents = new List<Level>();
        if (answer?.GetHelperObject<LevelOrder>() is { orderedLevelIDs: { } ids })
        {
            foreach (var id in ids)
            {
                if (answer.GetHit<Level>(id) is { } level)
                {
                    documents.Add(level);
                }
            }
        }

        if (m_order == LevelOrderManager.OrderType.OVERRIDE)
        {
            OverrideGetLevelsSuccess(documents, answer);
        }
        else
        {
            Fill(documents);
        }

        LevelsUpdatedEvent?.Invoke();
    }

    private static void AddName(List<string> names, string? scene)
    {
        if (!string.IsNullOrEmpty(scene))
        {
            names.Add(scene);
        }
    }

    private static bool Rejects(FilterByClientId filter, string scenes)
    {
        foreach (var scene in scenes.Split(CHUNK_SEPARATOR))
        {
            if (scene.Length > 0 && !filter(scene))
            {
                return true;
            }
        }

        return false;
    }

    private void Fill(List<Level> documents)
    {
        var index = 0;
        var pending = string.Empty;
        foreach (var document in documents)
        {
            switch (m_order)
            {
                case LevelOrderManager.OrderType.LEVELS:
                    Add(index++, document, document.clientID ?? string.Empty);
                    break;
                case LevelOrderManager.OrderType.LEVELS_WITH_STAGES:
                    Add(index++, document, document.stageIDs ?? []);
                    break;
                case LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS when document.stageIDs is { Length: > 0 } stageIDs:
                    Add(index++, document, string.Concat(stageIDs.Select(static id => id + CHUNK_SEPARATOR)));
                    break;
                case LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS:
                    // Chunk documents gather into one level until one of type "end_stage" closes it.
                    pending += document.clientID + CHUNK_SEPARATOR;
                    Add(index, document);
                    if (string.Equals(document.levelType?.ToLowerInvariant(), END_STAGE_TAG, StringComparison.Ordinal))
                    {
                        Add(index++, null, pending);
                        pending = string.Empty;
                    }

                    break;
            }
        }
    }

    /// <summary>Appends a document (when given) and scene strings to level <paramref name="index"/>, making the level when it is new.</summary>
    private void Add(int index, Level? document, params string[] scenes)
    {
        while (m_levels.Count <= index)
        {
            m_levels.Add([]);
            m_scenes.Add([]);
        }

        if (document is not null)
        {
            m_levels[index].Add(document);
        }

        m_scenes[index].AddRange(scenes);
    }

    /// <summary>The level index a query means: levels past the last loop over the last buffer's worth; -1 with no levels.</summary>
    private int AdjustedLevel(int level)
    {
        var count = m_levels.Count;
        if (count == 0 || level < 0)
        {
            return -1;
        }

        var buffer = m_loopedLevelBuffer > 0 && m_loopedLevelBuffer < count ? m_loopedLevelBuffer : count;
        return level < count ? level : count - buffer + ((level - count) % buffer);
    }

    private string? SceneString(int level, int stage)
    {
        var index = AdjustedLevel(level);
        if (index < 0)
        {
            return null;
        }

        var stages = m_scenes[index];
        return stage >= 0 && stage < stages.Count ? stages[stage] : null;
    }
}
