namespace ZMServer;

/// <summary>The state of a queue entry. Active means any state but finished, error, cancelled and timed out.</summary>
public enum QueueStatus
{
    /// <summary>Queued, not yet sent.</summary>
    NEW_REQUEST = 0,

    /// <summary>Sent, answer not yet handled.</summary>
    IN_PROGRESS = 1,

    /// <summary>Given up by the caller side.</summary>
    CANCELED = 2,

    /// <summary>The caller's response time-out fired.</summary>
    TIMEOUT = 3,

    /// <summary>The error callbacks were called.</summary>
    ERROR = 4,

    /// <summary>To be sent again on the next queue pass.</summary>
    REPEAT = 5,

    /// <summary>Answered, from the server or from the cache.</summary>
    FINISHED = 6,

    /// <summary>To be sent again, like a new request.</summary>
    REFRESH = 7,
}
