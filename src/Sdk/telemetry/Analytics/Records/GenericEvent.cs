using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The open event of game code: named by its sender, with the level and stage it happened in and up to five
/// indexed parameters of each type ("generic_int_0" to "generic_bool_4"). Unless set otherwise, its join key is
/// its name.
/// </summary>
public class GenericEvent : OpenSchema
{
    protected string m_uniqueKeyForJoin = string.Empty;

    /// <summary>An unnamed event with the current level and stage, the current level's client id and its attempt count.</summary>
    public GenericEvent()
        : base(null)
    {
        SetDictValue<GameLevelValue>(SchemaSources.CurrentLevel());
        SetDictValue<GameStageValue>(SchemaSources.CurrentStage());
        if (SchemaSources.UseStats() is { } useStats)
        {
            SetDictValue<GameStageId>(useStats.LevelClientId);
            SetDictValue<GameStageCount>(useStats.LevelAttemptCount);
        }
    }

    /// <summary>An unnamed event with the given level and stage only.</summary>
    public GenericEvent(int level, int stage)
        : base(null)
    {
        SetDictValue<GameLevelValue>(level);
        SetDictValue<GameStageValue>(stage);
    }

    /// <summary>Names the event; the name becomes its join key too while none was set.</summary>
    public void SetEventName(string name)
    {
        m_eventName = name;
        if (string.IsNullOrEmpty(m_uniqueKeyForJoin))
        {
            m_uniqueKeyForJoin = name ?? string.Empty;
        }
    }

    public void SetUniqueKeyForJoin(string uniqueKeyForJoin) => m_uniqueKeyForJoin = uniqueKeyForJoin ?? string.Empty;

    public override string GetUniqueKeyForJoin() => m_uniqueKeyForJoin;

    /// <summary>Stores the value under the generic key of its type and the index; an index outside 0 to 4 is ignored.</summary>
    public void SetParam<T>(int index, T param)
    {
        switch (index)
        {
            case 0:
                SetDictValue<GenericParameter0<T>>(param);
                break;
            case 1:
                SetDictValue<GenericParameter1<T>>(param);
                break;
            case 2:
                SetDictValue<GenericParameter2<T>>(param);
                break;
            case 3:
                SetDictValue<GenericParameter3<T>>(param);
                break;
            case 4:
                SetDictValue<GenericParameter4<T>>(param);
                break;
        }
    }

    public void SetIntParam(int index, int param) => SetParam(index, param);

    public void SetStringParam(int index, string param) => SetParam(index, param);

    public void SetFloatParam(int index, float param) => SetParam(index, param);

    public void SetBoolParam(int index, bool param) => SetParam(index, param);
}
