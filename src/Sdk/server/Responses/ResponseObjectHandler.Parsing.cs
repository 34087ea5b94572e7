using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMServer.Events;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>Reading the "resources" object of a server answer: the shape fix, the hits, the helper objects and the extra data.</summary>
public partial class ResponseObjectHandler
{
    public const string KEY_HITS = "hits";
    public const string KEY_ORDER = "order";
    public const string KEY_HELPER_OBJECTS = "helper_objects";
    public const string KEY_CREATION_KEY = "creation_key";
    public const string KEY_EXTRA_DATA = "extra_data";

    [SharedStatic("a constant table, never written")]
    private static readonly string[] s_mandatoryKeys = [KEY_HITS, KEY_ORDER];
    [SharedStatic("a constant table, never written")]
    private static readonly HashSet<string> s_standardKeys = new(StringComparer.Ordinal)
    {
        KEY_HITS, KEY_ORDER, KEY_HELPER_OBJECTS, KEY_CREATION_KEY, KEY_EXTRA_DATA,
    };

    /// <summary>Reads the creation key, the hits, the helper objects and the extra data of a "resources" object.</summary>
    public void ParseResponseData(Dictionary<string, object?> resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (IsNonStandard(resources))
        {
            FixNonStandard(resources);
        }

        m_creationKey = resources.GetValueOrDefault(KEY_CREATION_KEY) as string;
        ParseHits(resources);
        ParseHelperObjects(resources);
        ParseExtraData(resources);
    }

    /// <summary>More than three keys, or at most three without both "hits" and "order".</summary>
    public static bool IsNonStandard(Dictionary<string, object?> resources)
    {
        if (resources.Count > 3)
        {
            return true;
        }

        foreach (var key in s_mandatoryKeys)
        {
            if (!resources.ContainsKey(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Brings a resources object into the standard shape: missing tables added (a missing order made of the hits'
    /// ids), the document named by "object_id" made the hit, and every other key that is not a standard key moved
    /// to the helper objects.
    /// </summary>
    public static void FixNonStandard(Dictionary<string, object?> resources)
    {
        var hits = TableUnder(resources, KEY_HITS);
        var order = resources.GetValueOrDefault(KEY_ORDER) as List<object?>;
        if (order is null)
        {
            // The hits' own order, as for a standard object without one; an empty order would hide every hit.
            order = new List<object?>(hits.Count);
            foreach (var hitId in hits.Keys)
            {
                order.Add(hitId);
            }

            resources[KEY_ORDER] = order;
        }

        var helpers = TableUnder(resources, KEY_HELPER_OBJECTS);
        if (resources.GetValueOrDefault("object_id") is string id && !s_standardKeys.Contains(id))
        {
            if (resources.Remove(id, out var document))
            {
                hits[id] = document;
            }

            order.Add(id);
        }

        List<string>? strays = null;
        foreach (var key in resources.Keys)
        {
            if (!s_standardKeys.Contains(key))
            {
                (strays ??= []).Add(key);
            }
        }

        if (strays is null)
        {
            return;
        }

        foreach (var key in strays)
        {
            resources.Remove(key, out var value);
            helpers[key] = value;
        }
    }

    private static Dictionary<string, object?> TableUnder(Dictionary<string, object?> resources, string key)
    {
        if (resources.GetValueOrDefault(key) is Dictionary<string, object?> table)
        {
            return table;
        }

        // Missing, or a value of the wrong kind that no reader could use.
        table = new Dictionary<string, object?>(StringComparer.Ordinal);
        resources[key] = table;
        return table;
    }

    private void ParseHits(Dictionary<string, object?> resources)
    {
        var hits = resources.GetValueOrDefault(KEY_HITS) as Dictionary<string, object?>;
        if (resources.GetValueOrDefault(KEY_ORDER) is List<object?> order)
        {
            m_order = new string?[order.Count];
            for (var i = 0; i < order.Count; i++)
            {
                m_order[i] = order[i] as string;
            }
        }
        else
        {
            m_order = hits is null ? [] : [.. hits.Keys];
        }

        if (hits is null)
        {
            return;
        }

        foreach (var id in m_order)
        {
            if (id is not null && hits.GetValueOrDefault(id) is Dictionary<string, object?> table && Store(id, table))
            {
                m_hitObjectIDs.Add(id);
            }
        }
    }

    private void ParseHelperObjects(Dictionary<string, object?> resources)
    {
        if (resources.GetValueOrDefault(KEY_HELPER_OBJECTS) is not Dictionary<string, object?> helpers)
        {
            return;
        }

        foreach (var (key, value) in helpers)
        {
            if (value is not Dictionary<string, object?> table)
            {
                continue;
            }

            if (key == HELPER_SETTINGS_KEY)
            {
                // The settings record comes without its document keys.
                table["object_type"] = SETTINGS_OBJECT_TYPE;
                table["object_id"] = HELPER_SETTINGS_KEY;
            }

            if (Store(key, table))
            {
                m_helperObjectIDs.Add(key);
            }
        }
    }

    private void ParseExtraData(Dictionary<string, object?> resources)
    {
        if (resources.GetValueOrDefault(KEY_EXTRA_DATA) is not Dictionary<string, object?> extra)
        {
            return;
        }

        var forListeners = extra;
        if (extra.GetValueOrDefault(KEY_CREATION_KEY) is string key)
        {
            m_creationKey = key;

            // The signing key stays with the answer; listeners (which may log what they get) see the rest.
            forListeners = new Dictionary<string, object?>(extra, StringComparer.Ordinal);
            forListeners.Remove(KEY_CREATION_KEY);
        }

        GuardedCall.Invoke(ServerEvents.SendExtraDataEvent, forListeners, "Server: a listener of the answer's extra data failed");
    }

    // Makes, binds and caches the document of a table whose type is registered; false for any other table.
    private bool Store(string id, Dictionary<string, object?> table)
    {
        var objectType = table.GetValueOrDefault("object_type") as string;
        var document = ServerObjectFactory.CreateInstance(objectType);
        if (document is null)
        {
            return false;
        }

        try
        {
            document.m_responseData = table;
            document.ParseResponseInternal(table);
            document.m_populated = true;
        }
        catch (Exception ex)
        {
            Log.Error($"Server: the {objectType} document '{id}' of an answer cannot be read ({ex.GetType().Name}: {ex.Message}); it is left out.");
            return false;
        }

        m_cacheFallback[id] = m_cache?.SetObject(id, document) ?? new ServerCache.CacheItem(document, false, TimeUtils.GetEpochTimeMills());
        return true;
    }
}
