using System.Reflection;
using System.Reflection.Emit;

namespace ZMServer.Requests;

/// <summary>
/// A bound field of a server object class: its name, its kind and compiled get and set access. The descriptor is
/// made with the class's key map; its access is compiled when the field is first read or written, since most
/// registered classes are never bound in a session. Binding and export then go through it without reflection.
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
    private readonly FieldInfo m_field;
    private readonly ValueShape<TField> m_shape;

    // Two threads binding at once may both compile; either result is right and the last one is kept.
    private Accessors? m_accessors;

    internal ServerFieldDescriptor(FieldInfo field, ValueShape shape)
        : base(field, shape)
    {
        m_field = field;
        m_shape = (ValueShape<TField>)shape;
    }

    private Accessors Access => m_accessors ??= Compile(m_field);

    public override object? GetValue(ServerObjectBase owner) => Access.Get(owner);

    public override void SetValue(ServerObjectBase owner, object? value) => Access.Set(owner, (TField)value!);

    internal override void Bind(ServerObjectBase owner, object json, bool initEmptyArrays)
    {
        var access = Access;
        var value = access.Get(owner);
        if (m_shape.BindField(ref value, json, initEmptyArrays))
        {
            access.Set(owner, value);
        }
    }

    internal override object? Export(ServerObjectBase owner, bool onlyUploadableFields) =>
        m_shape.ExportField(Access.Get(owner), onlyUploadableFields);

    /// <summary>
    /// A getter and a setter of four instructions each. Emitted directly: building them as expression trees costs
    /// the expression compiler's own start-up and several times as long per field.
    /// </summary>
    private static Accessors Compile(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var get = new DynamicMethod("get_" + field.Name, typeof(TField), [typeof(ServerObjectBase)], typeof(ServerObjectBase).Module, skipVisibility: true);
        var il = get.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);

        var set = new DynamicMethod("set_" + field.Name, null, [typeof(ServerObjectBase), typeof(TField)], typeof(ServerObjectBase).Module, skipVisibility: true);
        il = set.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);

        return new Accessors(get.CreateDelegate<Func<ServerObjectBase, TField>>(), set.CreateDelegate<Action<ServerObjectBase, TField>>());
    }

    private sealed record Accessors(Func<ServerObjectBase, TField> Get, Action<ServerObjectBase, TField> Set);
}
