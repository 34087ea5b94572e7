using ZMServer.Requests;

namespace ZMServer;

/// <summary>Typed look-ups: a document matches when its class is T or derives from T (the dictionary form: exactly T).</summary>
public partial class ResponseObjectHandler
{
    public T? GetHit<T>(string? id)
        where T : ServerObjectDocument => GetHit(id) as T;

    public T? GetHitFromIndex<T>(int index)
        where T : ServerObjectDocument => GetHitFromIndex(index) as T;

    /// <summary>The first helper object, in helper order, whose cached document is a T; ids the cache dropped are skipped.</summary>
    public T? GetHelperObject<T>()
        where T : ServerObjectDocument
    {
        foreach (var id in m_helperObjectIDs)
        {
            if (m_cache?.GetObject(id)?.objectData is T)
            {
                return GetHelperObject(id) as T;
            }
        }

        return null;
    }

    public T? GetHelperObject<T>(string? id)
        where T : ServerObjectDocument => GetHelperObject(id) as T;

    /// <summary>Every helper object that is a T, in helper order.</summary>
    public List<T> GetHelperObjects<T>()
        where T : ServerObjectDocument
    {
        var matches = new List<T>();
        foreach (var id in m_helperObjectIDs)
        {
            if (GetHelperObject(id) is T match)
            {
                matches.Add(match);
            }
        }

        return matches;
    }

    /// <summary>Helper id to helper object for the helpers the cache holds whose class is exactly T.</summary>
    public Dictionary<string, T> GetHelperObjectsDictionary<T>()
        where T : ServerObjectDocument
    {
        var matches = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var id in m_helperObjectIDs)
        {
            if (m_cache?.GetObject(id)?.objectData is { } cached && cached.GetType() == typeof(T))
            {
                matches[id] = (T)GetHelperObject(id)!;
            }
        }

        return matches;
    }
}
