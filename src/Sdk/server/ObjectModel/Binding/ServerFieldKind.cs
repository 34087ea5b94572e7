namespace ZMServer.Requests;

/// <summary>The kinds of field the object model binds.</summary>
public enum ServerFieldKind
{
    Text,
    Bool,
    Int32,
    Int64,
    Float32,

    /// <summary>A decoded JSON object held as the table itself.</summary>
    RawTable,

    /// <summary>A nested <see cref="ServerObjectBase"/>.</summary>
    Object,

    /// <summary>A one-dimensional array of any kind, arrays of arrays included.</summary>
    Array,

    /// <summary>A dictionary keyed by text whose values are of any kind.</summary>
    Dictionary,

    /// <summary>Any other type: bound only from a value of exactly that type.</summary>
    Other,
}
