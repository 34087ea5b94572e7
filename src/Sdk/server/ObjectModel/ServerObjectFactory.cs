using ZMCore.Utils;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// Makes documents by their "object_type". The first registration of a type text wins, and registering makes one
/// instance at once so that the class's key map exists before any answer is bound.
/// </summary>
public static class ServerObjectFactory
{
    private static readonly Dictionary<string, Func<ServerObjectDocument>> m_idFuncs = new(StringComparer.Ordinal);
    private static readonly List<KeyValuePair<string, Type>> m_idTypes = [];

    public static void RegisterType<T>(string objectType)
        where T : ServerObjectDocument, new()
    {
        if (m_idFuncs.ContainsKey(objectType))
        {
            return;
        }

        m_idFuncs.Add(objectType, Creator<T>.Create);
        m_idTypes.Add(new(objectType, typeof(T)));
        _ = CreateInstance(objectType);
    }

    /// <summary>A new, unbound document of the class registered for the text; null for null or unknown text.</summary>
    public static ServerObjectDocument? CreateInstance(string? objectType) =>
        objectType is not null && m_idFuncs.TryGetValue(objectType, out var create) ? create() : null;

    /// <summary>The first text registered for exactly this class, or null.</summary>
    public static string? GetObjectType(Type type)
    {
        foreach (var (objectType, registered) in m_idTypes)
        {
            if (registered == type)
            {
                return objectType;
            }
        }

        return null;
    }

    static ServerObjectFactory() => StaticState.Register(typeof(ServerObjectFactory), ResetForTests);

    /// <summary>Forgets every registration; key maps stay, as they do for the life of the process.</summary>
    internal static void ResetForTests()
    {
        m_idFuncs.Clear();
        m_idTypes.Clear();
    }

    // One cached creator per class.
    private static class Creator<T>
        where T : ServerObjectDocument, new()
    {
        public static readonly Func<ServerObjectDocument> Create = static () => new T();
    }
}
