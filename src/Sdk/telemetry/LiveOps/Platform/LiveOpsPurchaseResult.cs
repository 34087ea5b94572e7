namespace LocalLiveOps;

/// <summary>The SDK's answer to a purchase: whether the store item was bought and, when not, why.</summary>
public sealed record LiveOpsPurchaseResult(bool IsSuccess, string? Error)
{
    [ZMCore.Utils.SharedStatic("an immutable value")]
    public static readonly LiveOpsPurchaseResult Success = new(true, null);

    public static LiveOpsPurchaseResult Failure(string error) => new(false, error);
}
