namespace ZMCore.Utils;

/// <summary>
/// Marks a static field that is deliberately shared by every world of the process, so it registers no reset with
/// <see cref="StaticState"/>: a connection pool, an immutable table, a cache that depends on types alone. On an
/// auto-property or an event, put it on the backing field (<c>[field: SharedStatic("...")]</c>).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SharedStaticAttribute : Attribute
{
    /// <param name="reason">Why sharing the field across worlds is safe.</param>
    public SharedStaticAttribute(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        Reason = reason;
    }

    /// <summary>Why sharing the field across worlds is safe.</summary>
    public string Reason { get; }
}
