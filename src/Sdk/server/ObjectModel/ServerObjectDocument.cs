using System.Collections.Concurrent;
using ZMCore.Utils;

namespace ZMServer.Requests;

/// <summary>
/// Base of the top-level server documents: the five document keys every answer carries, the newer-wins rule the
/// object cache asks before replacing a document, and the temporary documents made on the device.
/// </summary>
public abstract class ServerObjectDocument : ServerObjectBase
{
    [SharedStatic("a constant table, never written")]
    private static readonly string[] s_documentKeys = ["object_id", "object_type", "deleted_on", "created_on", "updated_on"];
    [SharedStatic("key maps derived from the document types alone")]
    private static readonly ConcurrentDictionary<Type, ServerObjectMappings.KeyMap> s_documentKeyMaps = new();

    /// <summary>The document's id, its cache key.</summary>
    public string? objectID;

    /// <summary>The registered type name of the document class.</summary>
    public string? objectType;

    /// <summary>Epoch milliseconds of deletion, 0 when none.</summary>
    public long deletedOn;

    public long createdOn;

    /// <summary>Epoch milliseconds of the last change, compared by <see cref="IsNewer"/>.</summary>
    public long updatedOn;

    /// <summary>Made on the device with a generated id, not received.</summary>
    public bool isTempObject;

    public override void AddMappings()
    {
        AddMapping("object_id", objectID);
        AddMapping("object_type", objectType);
        AddMapping("deleted_on", deletedOn);
        AddMapping("created_on", createdOn);
        AddMapping("updated_on", updatedOn);
    }

    /// <summary>True over anything that is not a document; false over a document that refuses replacement; else strictly later <see cref="updatedOn"/>.</summary>
    public override bool IsNewer(ServerObjectBase? cacheData)
    {
        if (cacheData is not ServerObjectDocument cached)
        {
            return true;
        }

        return !cached.DisableOverwriteCache() && updatedOn > cached.updatedOn;
    }

    /// <summary>Makes this a temporary document with the given id and its class's registered type.</summary>
    public override void Initialise(string objectID)
    {
        isTempObject = true;
        this.objectID = objectID;
        objectType = ServerObjectFactory.GetObjectType(GetType());
    }

    public override string? GetObjectID() => objectID;

    /// <summary>Binds only the five document keys.</summary>
    public override void ParseResponePartial(Dictionary<string, object?> responseData, bool initEmptyArrays = false)
    {
        var type = GetType();
        var keys = s_documentKeyMaps.GetOrAdd(type, static t => ServerObjectMappings.GetKeys(t)!.Subset(s_documentKeys));
        ParseResponseForKeys(responseData, keys, initEmptyArrays);
    }

    /// <summary>A class that answers true is never replaced in the cache by a newer copy.</summary>
    public virtual bool DisableOverwriteCache() => false;
}
