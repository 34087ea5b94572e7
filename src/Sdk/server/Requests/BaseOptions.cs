namespace ZMServer.Requests;

/// <summary>
/// The options of a request built from options: the paging and sorting arguments every such request carries
/// ("limit" 1000 and "sort_by" "new" unless changed), and the cache time-out and group id handed to the queue.
/// Derived options add their own arguments after these.
/// </summary>
public class BaseOptions
{
    public int limit = 1000;
    public int hitsSize = -1;
    public int orderSize = -1;
    public string? sortBy = "new";
    public string? filterBy;
    public string? queryText;

    /// <summary>Milliseconds a cached answer may stand in for the request (not an argument).</summary>
    public int cacheTimeOut;

    /// <summary>Group id handed to the queue (not an argument).</summary>
    public string? requestGroupId;

    public bool ditchRequestIfCanceled;

    /// <summary>Writes "limit", then "sort_by", "hits_size", "order_size", "query_text" and "filter_by" where they are set.</summary>
    public virtual void UpdateArgs(Dictionary<string, object?> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        args["limit"] = limit;
        if (sortBy is not null)
        {
            args["sort_by"] = sortBy;
        }

        if (hitsSize >= 0)
        {
            args["hits_size"] = hitsSize;
        }

        if (orderSize >= 0)
        {
            args["order_size"] = orderSize;
        }

        if (queryText is not null)
        {
            args["query_text"] = queryText;
        }

        if (filterBy is not null)
        {
            args["filter_by"] = filterBy;
        }
    }
}
