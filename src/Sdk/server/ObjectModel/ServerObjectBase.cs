using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using ZMCore.Utils;

namespace ZMServer.Requests;

/// <summary>
/// Base of every record bound to the server's JSON by a declared list of key-to-field bindings: documents, their
/// nested records and the remote-settings blocks. Each concrete class declares its bindings once in
/// <see cref="AddMappings"/>; the first instance of the class builds the key map and later instances reuse it.
/// Binding walks only that map, and an object may keep its raw table and bind it on first use.
/// </summary>
public abstract class ServerObjectBase
{
    public static bool s_enableLogs;
    public static bool s_debugMappingShouldHaveBeenSet;

    /// <summary>The raw table the object was, or will be, bound from; kept after binding.</summary>
    [JsonIgnore]
    public Dictionary<string, object?>? m_responseData;

    /// <summary>The raw table has been bound to the fields.</summary>
    [JsonIgnore]
    public bool m_populated;

    /// <summary>The object belongs in the disk cache.</summary>
    [JsonIgnore]
    public bool m_writeToDisk;

    private QueueItem? m_dependantQueueItem;
    private readonly ServerObjectMappings.KeyMap m_keyMap;

    static ServerObjectBase() => StaticState.Register(typeof(ServerObjectBase), static () =>
    {
        s_enableLogs = false;
        s_debugMappingShouldHaveBeenSet = false;
    });

    protected ServerObjectBase()
    {
        var type = GetType();
        var keyMap = ServerObjectMappings.GetKeys(type);
        if (keyMap is null)
        {
            if (ServerObjectMappings.CreateNewType(type))
            {
                try
                {
                    AddMappings();
                }
                catch
                {
                    ServerObjectMappings.Forget(type);
                    throw;
                }
            }

            keyMap = ServerObjectMappings.GetKeys(type)!;
        }

        m_keyMap = keyMap;
    }

    /// <summary>The queue item that waits on this object.</summary>
    [JsonIgnore]
    public QueueItem? QueueItemDependancy
    {
        get => m_dependantQueueItem;
        set => m_dependantQueueItem = value;
    }

    public static void SetAllMappingsShouldNowBeCreated(bool created) => s_debugMappingShouldHaveBeenSet = created;

    /// <summary>
    /// When the table holds a non-null value under the key whose run-time type is exactly
    /// <typeparamref name="T"/>, stores it in <paramref name="obj"/>; otherwise leaves it unchanged.
    /// </summary>
    public static void GetValue<T>(ref T obj, string key, Dictionary<string, object?>? responseData)
    {
        if (responseData is not null && responseData.TryGetValue(key, out var value) && value is not null &&
            value.GetType() == typeof(T))
        {
            obj = (T)value;
        }
    }

    /// <summary>
    /// The scalar conversion from <paramref name="responseObject"/> to <paramref name="expectedType"/>, written
    /// back through <paramref name="objectValue"/> on success; <paramref name="key"/> is not used.
    /// </summary>
    public static bool TryToCast(Type expectedType, object? responseObject, string? key, ref object? objectValue)
    {
        if (responseObject is null || !ScalarConversion.TryConvert(expectedType, responseObject, out var converted))
        {
            return false;
        }

        objectValue = converted;
        return true;
    }

    /// <summary>Int32, int64 and float32 are numbers; float64, bool and all else are not.</summary>
    public static bool IsNumber(Type checkType) => ScalarConversion.IsNumber(checkType);

    public virtual bool IsNewer(ServerObjectBase? cacheData) => true;

    public virtual void Initialise(string objectID)
    {
    }

    /// <summary>Declares the class's bindings with <see cref="AddMapping{T}"/>; runs once per concrete class.</summary>
    public abstract void AddMappings();

    public virtual void ParseResponePartial(Dictionary<string, object?> responseData, bool initEmptyArrays = false)
    {
    }

    public virtual string? GetObjectID() => null;

    /// <summary>The ids of other cached documents this object needs; the base binds the object first and needs none.</summary>
    public virtual string[]? GetCacheDependecies()
    {
        Populate();
        return null;
    }

    /// <summary>Keeps the table; binds it at once with <paramref name="populateNow"/>, else only the partial keys.</summary>
    public void ParseResponse(Dictionary<string, object?> responseData, bool populateNow)
    {
        m_responseData = responseData;
        if (populateNow)
        {
            ParseResponseInternal(responseData);
            m_populated = true;
        }
        else
        {
            ParseResponePartial(responseData);
        }
    }

    /// <summary>Binds every key of the class's key map from the table.</summary>
    public void ParseResponseInternal(Dictionary<string, object?> responseData, bool initEmptyArrays = false) =>
        ParseResponseForKeys(responseData, m_keyMap, initEmptyArrays);

    /// <summary>
    /// Binds the given keys in order. A key that is absent, or null in the table, leaves its field untouched.
    /// </summary>
    public void ParseResponseForKeys(
        Dictionary<string, object?> responseData, ServerObjectMappings.KeyMap keysToParse, bool initEmptyArrays = false)
    {
        for (var i = 0; i < keysToParse.Count; i++)
        {
            if (responseData.TryGetValue(keysToParse.GetKey(i), out var value) && value is not null)
            {
                keysToParse.GetMapObject(i).field.Bind(this, value, initEmptyArrays);
            }
        }
    }

    /// <summary>Binds the kept table when the object is not bound yet.</summary>
    public void Populate()
    {
        if (!m_populated && m_responseData is not null)
        {
            ParseResponseInternal(m_responseData);
            m_populated = true;
        }
    }

    /// <summary>The object exported to a new table.</summary>
    public Dictionary<string, object?> GenerateHashTable(bool onlyUploadableFields = true)
    {
        var table = new Dictionary<string, object?>(m_keyMap.Count);
        PopulateHashTable(table, onlyUploadableFields);
        return table;
    }

    /// <summary>Writes the bound fields into the table, key by key in declaration order.</summary>
    public void PopulateHashTable(Dictionary<string, object?> table, bool onlyUploadableFields = true)
    {
        Populate();
        for (var i = 0; i < m_keyMap.Count; i++)
        {
            var mapObject = m_keyMap.GetMapObject(i);
            if (!onlyUploadableFields || mapObject.uploadable)
            {
                table[m_keyMap.GetKey(i)] = mapObject.field.Export(this, onlyUploadableFields);
            }
        }
    }

    /// <summary>Writes a text-keyed dictionary into the table under the key: objects as their exports, nested dictionaries as tables.</summary>
    public void PopulateDict(
        Dictionary<string, object?> table, string key, System.Collections.IDictionary? dictionary,
        bool onlyUploadableFields)
    {
        table[key] = dictionary is null
            ? new Dictionary<string, object?>()
            : ValueShape.For(dictionary.GetType()).ExportEntryBoxed(dictionary, onlyUploadableFields);
    }

    /// <summary>Copies another object's fields into this one through its full export.</summary>
    public void Clone(ServerObjectBase serverObject) =>
        ParseResponseInternal(serverObject.GenerateHashTable(false), initEmptyArrays: true);

    public void SetWriteToDisk(bool writeToDisk) => m_writeToDisk = writeToDisk;

    public bool ShouldWriteToDisk() => m_writeToDisk;

    public void Print(string msg = "", int system = -1)
    {
    }

    /// <summary>
    /// Binds a server key to the field named by <paramref name="field"/>'s expression (for example
    /// <c>AddMapping("object_id", objectID)</c>), for every field kind. Call only from <see cref="AddMappings"/>.
    /// </summary>
    protected void AddMapping<T>(
        string serverKey, T field, bool uploadable = false,
        [CallerArgumentExpression(nameof(field))] string fieldExpression = "")
    {
        var dot = fieldExpression.LastIndexOf('.');
        var name = dot < 0 ? fieldExpression : fieldExpression[(dot + 1)..];
        ServerObjectMappings.AddMapping(GetType(), serverKey, name.Trim().TrimStart('@'), uploadable);
    }
}
