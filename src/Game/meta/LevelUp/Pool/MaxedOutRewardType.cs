/// <summary>The two rewards the level-up offer gives when no ability can grow any more.</summary>
public enum MaxedOutRewardType
{
    MAX_HP_INCREASE = 0,
    COINS = 1,
}
