using System.Collections.Concurrent;
using System.Reflection;
using ZMCore.Utils;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The key maps of the server object classes: for each concrete class, its server keys in declaration order with
/// the field each binds. A map is made on the first construction of its class and never changes afterwards.
/// </summary>
public static partial class ServerObjectMappings
{
    private const BindingFlags DECLARED_INSTANCE_FIELDS =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [SharedStatic("key maps derived from types alone")]
    private static readonly ConcurrentDictionary<Type, KeyMap> s_map = new();

    /// <summary>True when the class had no key map and an empty one was made for it.</summary>
    public static bool CreateNewType(Type type) => !s_map.ContainsKey(type) && s_map.TryAdd(type, new KeyMap());

    /// <summary>
    /// Binds a server key to the named field of the class (its own or inherited). Nothing happens for a class
    /// without a key map; the first binding of a key wins. A field that is, or holds, a server object class makes
    /// one instance of that class so that its key map exists too.
    /// </summary>
    public static void AddMapping(Type type, string serverKey, string clientKey, bool uploadable)
    {
        if (!s_map.TryGetValue(type, out var keyMap))
        {
            return;
        }

        var field = FindField(type, clientKey) ?? throw new InvalidOperationException(
            $"{type.FullName} has no instance field named \"{clientKey}\" to bind the server key \"{serverKey}\" to.");

        if (!keyMap.Contains(serverKey))
        {
            keyMap.Add(serverKey, new MapObject(ServerFieldDescriptor.Create(field), uploadable));
        }

        AddMappingCheckFieldForServerObjectBase(field.FieldType);
    }

    /// <summary>Builds the key map of the server object class a field kind holds, unwrapping arrays and dictionaries.</summary>
    public static void AddMappingCheckFieldForServerObjectBase(Type fieldType)
    {
        var shape = ValueShape.For(fieldType);
        while (shape.InnerShape is { } inner)
        {
            shape = inner;
        }

        if (shape.Kind == ServerFieldKind.Object)
        {
            // A throw-away instance: its constructor builds the class's key map.
            Activator.CreateInstance(shape.ClrType);
        }
    }

    public static ServerFieldDescriptor? GetValue(Type type, string serverKey) =>
        s_map.TryGetValue(type, out var keyMap) && keyMap.TryGetValue(serverKey, out var mapObject)
            ? mapObject.field
            : null;

    public static bool GetUploadable(Type type, string serverKey) =>
        s_map.TryGetValue(type, out var keyMap) && keyMap.TryGetValue(serverKey, out var mapObject) &&
        mapObject.uploadable;

    /// <summary>The class's key map in declaration order, or null for a class without one.</summary>
    public static KeyMap? GetKeys(Type type) => s_map.TryGetValue(type, out var keyMap) ? keyMap : null;

    /// <summary>Drops a class's key map after its <c>AddMappings</c> failed, so the next instance reports it again.</summary>
    internal static void Forget(Type type) => s_map.TryRemove(type, out _);

    private static FieldInfo? FindField(Type type, string name)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.GetField(name, DECLARED_INSTANCE_FIELDS) is { } field)
            {
                return field;
            }
        }

        return null;
    }
}
