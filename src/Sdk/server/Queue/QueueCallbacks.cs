namespace ZMServer;

/// <summary>One caller's callbacks for a queued request; any of them may be absent.</summary>
public sealed class QueueCallbacks
{
    /// <summary>Never called by the request engine.</summary>
    public Action<float>? progress;

    /// <summary>The answer on success, or a young enough cached answer; no handler for a plain-address request.</summary>
    public Action<ResponseObjectHandler?>? finished;

    /// <summary>The error table {"code", "status"} when the request fails or times out.</summary>
    public Action<Dictionary<string, object?>>? error;

    /// <summary>An older cached answer while the request goes to the server.</summary>
    public Action<ResponseObjectHandler?>? cache;

    /// <summary>The caller's request group id; carried, not read.</summary>
    public string? group;
}
