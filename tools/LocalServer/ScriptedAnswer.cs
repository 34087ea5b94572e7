namespace TarmacBlitz.LocalServer;

/// <summary>
/// A test switch: an answer the server gives instead of the real one to the next requests with this method and path
/// (an HTTP status and body, optionally after a delay, or a dropped connection with no answer at all). Nothing is
/// scripted unless a test asks for it.
/// </summary>
internal sealed class ScriptedAnswer
{
    public required string Method { get; init; }

    /// <summary>The request path, for example "/games-settings".</summary>
    public required string Path { get; init; }

    public int Status { get; init; } = StatusCodes.Status200OK;

    /// <summary>The answer body as sent; none for an empty body.</summary>
    public string? Body { get; init; }

    /// <summary>The connection is closed without an answer.</summary>
    public bool DropConnection { get; init; }

    /// <summary>Only the delay is scripted: after it the request gets its real answer.</summary>
    public bool ThenAnswerNormally { get; init; }

    /// <summary>Milliseconds the server waits before it answers.</summary>
    public int DelayMilliseconds { get; init; }

    /// <summary>How many matching requests get this answer.</summary>
    public int Times { get; set; } = 1;

    public bool Matches(HttpRequest request) =>
        string.Equals(request.Method, Method, StringComparison.OrdinalIgnoreCase) &&
        string.Equals(request.Path.Value, Path, StringComparison.Ordinal);
}
