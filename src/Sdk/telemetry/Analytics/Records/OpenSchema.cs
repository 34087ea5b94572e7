using ZMCore.Utils;
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// An analytics event kept open while it is filled, and sent when it is closed or the session is flushed. Open
/// events that share a join key are linked by one join id ("event_join_id"): each new instance gives its join key a
/// fresh id, and every event of that key carries the id given last at the moment it is read.
/// </summary>
public abstract class OpenSchema : BaseSchema
{
    // Join key to the join id given last; lives for the process, one entry per join key.
    private static readonly Dictionary<string, string> s_jointKeys = new(StringComparer.Ordinal);

    static OpenSchema() => StaticState.Register(typeof(OpenSchema), ResetJoinIds);

    protected OpenSchema(string? eventName)
        : base(eventName)
    {
    }

    /// <summary>Whether the event carries its join key's id; true unless a class says otherwise.</summary>
    public virtual bool RequiresJoinKey() => true;

    /// <summary>The key that links this event with the others of its kind.</summary>
    public abstract string GetUniqueKeyForJoin();

    /// <summary>Gives the event's join key a new join id (a GUID in its 8-4-4-4-12 lower-case form), replacing the earlier one.</summary>
    public void SetAsNewInstance() => s_jointKeys[GetUniqueKeyForJoin() ?? string.Empty] = Guid.NewGuid().ToString("D");

    /// <summary>The read-time parameters, then the join id of the event's join key when it needs one and one was given.</summary>
    public override void ApplySpecialParams()
    {
        base.ApplySpecialParams();
        if (RequiresJoinKey() && s_jointKeys.TryGetValue(GetUniqueKeyForJoin() ?? string.Empty, out var joinId) && !string.IsNullOrEmpty(joinId))
        {
            SetDictValue<EventJoinId>(joinId);
        }
    }

    /// <summary>Forgets every join id, as a new process would.</summary>
    internal static void ResetJoinIds() => s_jointKeys.Clear();
}
