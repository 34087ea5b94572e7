namespace ZMGameCore;

/// <summary>The bank start-up creates; every value but 2 and 3 gives the local bank.</summary>
public enum BankType
{
    NONE = 0,
    LOCAL_BANK = 1,
    VELOX_BANK = 2,
    LIVEOPS_BANK = 3,
}
