namespace LocalLiveOps;

/// <summary>The SDK's answer to a profile load: whether it succeeded and, when it did, the record.</summary>
public sealed record ProfileLoadAnswer<T>(bool IsSuccess, T? Record, string? Error)
    where T : ProfileRecord;
