namespace ZMServer;

/// <summary>
/// One entry of the server client's request queue: the request, its status, its keys and time-outs and the
/// callbacks of every caller. Server objects refer to the entry that waits on them; the request engine fills in
/// the rest of this class.
/// </summary>
public partial class QueueItem
{
}
