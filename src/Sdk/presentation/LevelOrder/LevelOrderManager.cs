using System.Globalization;
using GameRequests;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMGameplay;

/// <summary>
/// Answers which scenes make up a level's stage, how many stages and levels there are, the scenario key the loaded
/// scenes are kept under, and a level's custom-data asset. It holds no data itself: every question goes to the
/// level-data provider on its own object (<see cref="LevelDataLocal"/>), taken at set-up. Without a provider it
/// reports the fault once and answers empty results.
/// </summary>
public partial class LevelOrderManager : ComponentSingleton<LevelOrderManager>
{
    public OrderType m_order;
    private ILevelData? m_levelData;
    private FilterByClientId? m_levelDataFilter;
    private FilterByClientId? m_stageDataFilter;
    private bool m_reportedMissingProvider;

    public OrderType Order => m_order;

    /// <summary>The provider in use; none before set-up or when the object carries none.</summary>
    public ILevelData? LevelData => m_levelData;

    protected override void Init()
    {
        m_levelData = GetComponent<LevelDataLocal>();
        if (m_levelData is null)
        {
            ReportMissingProvider();
            return;
        }

        m_levelData.SetOrder(m_order);
    }

    /// <summary>The key a stage's scenes are loaded under: "l{level}s{stage}".</summary>
    public string GetSenarioKey(int level, int stage = 0) =>
        string.Format(CultureInfo.InvariantCulture, "l{0}s{1}", level, stage);

    public string[] GetScenes(int level, int stage = 0) => Provider()?.GetScenesInternal(level, stage) ?? [];

    public int GetStageCount(int level) => Provider()?.GetLevelSizeInternal(level) ?? 0;

    public string? GetUniqueId(int level, int stage = 0) => Provider()?.GetUniqueIdInternal(level, stage);

    public Level? GetServerLevelData(int level, int stage = 0) => Provider()?.GetSeverLevelData(level, stage);

    public int GetlevelCount() => Provider()?.GetLevelCount() ?? 0;

    public T? GetLevelCustomData<T>(int level)
        where T : class => Provider()?.GetLevelCustomData<T>(level);

    public int LoopedLevelBuffer() => Provider()?.LoopedLevelBuffer() ?? 0;

    /// <summary>The server level document of stage 0 of every level, in level order.</summary>
    public List<Level?> GetAllLevels()
    {
        var count = GetlevelCount();
        var levels = new List<Level?>(count);
        for (var level = 0; level < count; level++)
        {
            levels.Add(GetServerLevelData(level, 0));
        }

        return levels;
    }

    public void SetLevelDataFilter(FilterByClientId? filter)
    {
        m_levelDataFilter = filter;
        m_levelData?.ApplyDataFilter(m_levelDataFilter);
    }

    public void SetStageDataFilter(FilterByClientId? filter)
    {
        m_stageDataFilter = filter;
        m_levelData?.ApplyStageFilter(m_stageDataFilter);
    }

    private ILevelData? Provider()
    {
        if (m_levelData is null)
        {
            ReportMissingProvider();
        }

        return m_levelData;
    }

    private void ReportMissingProvider()
    {
        if (!m_reportedMissingProvider)
        {
            m_reportedMissingProvider = true;
            Log.Error($"LevelOrderManager on '{Name}' has no LevelDataLocal on its object; it answers no levels.");
        }
    }
}
