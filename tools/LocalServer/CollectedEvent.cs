namespace TarmacBlitz.LocalServer;

/// <summary>
/// One analytics event the collector took: its row id, when it arrived, the event's name, session, player and times
/// as read from it (none when absent or not of their kind), and the event's JSON object exactly as it was posted.
/// </summary>
public sealed record CollectedEvent(
    long Id,
    long ReceivedOn,
    string? Name,
    string? Session,
    string? Player,
    long? Created,
    long? CreatedNtp,
    long? Submitted,
    string Json);
