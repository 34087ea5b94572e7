using System.Collections.Concurrent;
using ZMCore.Utils;

namespace ZMServer.Requests;

/// <summary>
/// How values of one CLR type are bound from, and exported to, the JSON value tree. One shape per type, built on
/// first use and reused, so binding never inspects types per value.
/// </summary>
internal abstract class ValueShape
{
    [SharedStatic("shapes derived from types alone")]
    private static readonly ConcurrentDictionary<Type, ValueShape> s_shapes = new();

    public abstract Type ClrType { get; }

    public abstract ServerFieldKind Kind { get; }

    /// <summary>The shape of the elements or values this shape wraps; null for objects and scalars.</summary>
    public virtual ValueShape? InnerShape => null;

    public static ValueShape For(Type type) => s_shapes.GetOrAdd(type, Create);

    /// <summary>Exports a value of this shape as a dictionary entry, for the non-generic export entry point.</summary>
    public abstract object? ExportEntryBoxed(object? value, bool onlyUploadableFields);

    public static Dictionary<string, object?>? AsTable(object? value) =>
        value?.GetType() == typeof(Dictionary<string, object?>) ? (Dictionary<string, object?>)value : null;

    public static List<object?>? AsList(object? value) =>
        value?.GetType() == typeof(List<object?>) ? (List<object?>)value : null;

    private static ValueShape Create(Type type)
    {
        Type shapeType;
        if (type.IsSZArray)
        {
            shapeType = typeof(ArrayShape<>).MakeGenericType(type.GetElementType()!);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) &&
                 type.GetGenericArguments()[0] == typeof(string) && type != typeof(Dictionary<string, object?>))
        {
            shapeType = typeof(DictionaryShape<>).MakeGenericType(type.GetGenericArguments()[1]);
        }
        else if (typeof(ServerObjectBase).IsAssignableFrom(type))
        {
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new NotSupportedException(
                    $"{type.FullName} is bound as a nested server object, so it needs a public constructor without " +
                    "arguments and must not be abstract.");
            }

            shapeType = typeof(ObjectShape<>).MakeGenericType(type);
        }
        else
        {
            shapeType = typeof(ScalarShape<>).MakeGenericType(type);
        }

        return (ValueShape)Activator.CreateInstance(shapeType)!;
    }
}

/// <summary>The typed half of a shape; the three binding contexts follow the object model's rules for each.</summary>
internal abstract class ValueShape<T> : ValueShape
{
    public override Type ClrType => typeof(T);

    /// <summary>Binds a field from a non-null JSON value; true when <paramref name="value"/> is to be stored.</summary>
    public abstract bool BindField(ref T value, object json, bool initEmptyArrays);

    /// <summary>Binds an array slot from a list element (null leaves the slot at its default).</summary>
    public abstract void BindElement(ref T slot, object? json, bool initEmptyArrays);

    /// <summary>Binds a dictionary value from an entry of the sub-table; true when the result is to be stored.</summary>
    public abstract bool BindEntry(ref T value, bool exists, object? json);

    public abstract object? ExportField(T value, bool onlyUploadableFields);

    public abstract object? ExportElement(T value, bool onlyUploadableFields);

    public abstract object? ExportEntry(T value, bool onlyUploadableFields);

    public override object? ExportEntryBoxed(object? value, bool onlyUploadableFields) =>
        ExportEntry((T)value!, onlyUploadableFields);
}
