using GameRequests;

namespace ZMGameplay;

/// <summary>A source of level data behind <see cref="LevelOrderManager"/>: the authored lists or the game server's levels.</summary>
public interface ILevelData
{
    string[] GetScenesInternal(int level, int stage = 0);

    int LoopedLevelBuffer();

    /// <summary>The number of stages of a level.</summary>
    int GetLevelSizeInternal(int level);

    string? GetUniqueIdInternal(int level, int stage = 0);

    void SetOrder(LevelOrderManager.OrderType order);

    Level? GetSeverLevelData(int level, int stage);

    int GetLevelCount();

    void ApplyDataFilter(FilterByClientId? filter);

    void ApplyStageFilter(FilterByClientId? filter);

    event Action? LevelsUpdatedEvent;

    T? GetLevelCustomData<T>(int level)
        where T : class;
}
