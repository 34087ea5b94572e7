namespace LocalLiveOps;

/// <summary>What a store item gives: its amount entries, in order.</summary>
public sealed class LiveOpsReward
{
    /// <summary>A reward of nothing.</summary>
    [ZMCore.Utils.SharedStatic("an immutable value")]
    public static readonly LiveOpsReward None = new([]);

    public LiveOpsReward(IReadOnlyList<ItemAmount> amounts)
    {
        ArgumentNullException.ThrowIfNull(amounts);
        Amounts = amounts;
    }

    public IReadOnlyList<ItemAmount> Amounts { get; }
}
