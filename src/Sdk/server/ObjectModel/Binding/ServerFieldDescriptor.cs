using System.Linq.Expressions;
using System.Reflection;

namespace ZMServer.Requests;

/// <summary>
/// A bound field of a server object class: its name, its kind and compiled get and set access. Built once per
/// binding when a class's key map is made; binding and export go through it without reflection.
/// </summary>
public abstract class ServerFieldDescriptor
{
    private protected ServerFieldDescriptor(FieldInfo field, ValueShape shape)
    {
        Name = field.Name;
        FieldType = field.FieldType;
        Kind = shape.Kind;
    }

    public string Name { get; }

    public Type FieldType { get; }

    public ServerFieldKind Kind { get; }

    /// <summary>The field's current value, boxed.</summary>
    public abstract object? GetValue(ServerObjectBase owner);

    /// <summary>Stores a value of the field's type.</summary>
    public abstract void SetValue(ServerObjectBase owner, object? value);

    /// <summary>Binds the field from a non-null JSON value by the rules of its kind.</summary>
    internal abstract void Bind(ServerObjectBase owner, object json, bool initEmptyArrays);

    /// <summary>The field's value as it goes into an exported table.</summary>
    internal abstract object? Export(ServerObjectBase owner, bool onlyUploadableFields);

    internal static ServerFieldDescriptor Create(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral)
        {
            throw new NotSupportedException(
                $"{field.DeclaringType?.FullName}.{field.Name} is read-only, so a server key cannot be bound to it.");
        }

        var shape = ValueShape.For(field.FieldType);
        var descriptorType = typeof(ServerFieldDescriptor<>).MakeGenericType(field.FieldType);
        return (ServerFieldDescriptor)Activator.CreateInstance(
            descriptorType, BindingFlags.Instance | BindingFlags.NonPublic, null, [field, shape], null)!;
    }
}

internal sealed class ServerFieldDescriptor<TField> : ServerFieldDescriptor
{
    private readonly Func<ServerObjectBase, TField> m_get;
    private readonly Action<ServerObjectBase, TField> m_set;
    private readonly ValueShape<TField> m_shape;

    internal ServerFieldDescriptor(FieldInfo field, ValueShape shape)
        : base(field, shape)
    {
        m_shape = (ValueShape<TField>)shape;

        var owner = Expression.Parameter(typeof(ServerObjectBase), "owner");
        var value = Expression.Parameter(typeof(TField), "value");
        var access = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
        m_get = Expression.Lambda<Func<ServerObjectBase, TField>>(access, owner).Compile();
        m_set = Expression.Lambda<Action<ServerObjectBase, TField>>(Expression.Assign(access, value), owner, value)
            .Compile();
    }

    public override object? GetValue(ServerObjectBase owner) => m_get(owner);

    public override void SetValue(ServerObjectBase owner, object? value) => m_set(owner, (TField)value!);

    internal override void Bind(ServerObjectBase owner, object json, bool initEmptyArrays)
    {
        var value = m_get(owner);
        if (m_shape.BindField(ref value, json, initEmptyArrays))
        {
            m_set(owner, value);
        }
    }

    internal override object? Export(ServerObjectBase owner, bool onlyUploadableFields) =>
        m_shape.ExportField(m_get(owner), onlyUploadableFields);
}
