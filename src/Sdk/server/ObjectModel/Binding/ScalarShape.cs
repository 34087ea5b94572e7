/*
 * Binds leaf values through ScalarConversion.TryRead and writes the target only on success, so a
 * failed conversion leaves it as it was. Field, array and dictionary binding share that rule and
 * differ only in null handling and in what they report back.
 */
namespace ZMServer.Requests;

/// <summary>Text, bool, numbers, raw tables and any other leaf type: taken as is when the kinds match, else converted.</summary>
internal sealed class ScalarShape<T> : ValueShape<T>
{
    private static readonly ServerFieldKind s_kind = KindOf(typeof(T));

    public override ServerFieldKind Kind => s_kind;

    public override bool BindField(ref T value, object json, bool initEmptyArrays)
    {
        // For an int field, float 2.5 is stored as 2, while long 3000000000 is out of range and
        // the field keeps its value.
        if (!ScalarConversion.TryRead<T>(json, out var converted))
        {
            return false;
        }

        value = converted;
        return true;
    }

    public override void BindElement(ref T slot, object? json, bool initEmptyArrays)
    {
        if (json is not null && ScalarConversion.TryRead<T>(json, out var converted))
        {
            slot = converted;
        }
    }

    public override bool BindEntry(ref T value, bool exists, object? json)
    {
        if (json is null || !ScalarConversion.TryRead<T>(json, out var converted))
        {
            // A null or unconvertible entry adds no key and leaves an existing one unchanged.
            return false;
        }

        value = converted;
        return true;
    }

    /// <summary>
    /// A raw table goes out as the same instance, not a copy.
    /// </summary>
    public override object? ExportField(T value, bool onlyUploadableFields) => value;

    public override object? ExportElement(T value, bool onlyUploadableFields) => value;

    public override object? ExportEntry(T value, bool onlyUploadableFields) => value;

    private static ServerFieldKind KindOf(Type type)
    {
        if (type == typeof(string))
        {
            return ServerFieldKind.Text;
        }

        if (type == typeof(bool))
        {
            return ServerFieldKind.Bool;
        }

        if (type == typeof(int))
        {
            return ServerFieldKind.Int32;
        }

        if (type == typeof(long))
        {
            return ServerFieldKind.Int64;
        }

        if (type == typeof(float))
        {
            return ServerFieldKind.Float32;
        }

        // The raw table arrives here because ValueShape.Create keeps that exact type out of
        // DictionaryShape.
        return type == typeof(Dictionary<string, object?>) ? ServerFieldKind.RawTable : ServerFieldKind.Other;
    }
}
