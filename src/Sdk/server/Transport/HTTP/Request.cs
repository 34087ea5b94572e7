using System.Text;
using ZMCore;

namespace HTTP;

/// <summary>
/// One HTTP exchange of the server client: method, address, headers and body. <see cref="Send"/> starts it on the
/// shared routine host; when the platform has finished (answer, HTTP error or network failure alike) the request
/// is handed to <see cref="completedCallback"/> on the main thread by <see cref="ResponseCallbackDispatcher"/>.
/// Header names are kept lower-case and trimmed, values trimmed. Send each request once.
/// </summary>
public class Request : IDisposable
{
    public const string CONTENT_TYPE = "Content-Type";
    public const string JSON_CONTENT_TYPE = "application/json";

    /// <summary>The request body; none for plain requests.</summary>
    public byte[]? m_bodyRaw;

    public ResponseAsyncHandler? m_responseHandler;

    /// <summary>The platform's request, made by <see cref="Send"/>.</summary>
    public HttpRequestMessage? webRequest;

    public string method = "GET";

    /// <summary>The full address.</summary>
    public string uri;

    /// <summary>The answer; exists from the sending on.</summary>
    public Response? response;

    /// <summary>Kept from one constructor; not read.</summary>
    public bool useCache;

    /// <summary>Header name (lower case, trimmed) to its values in order.</summary>
    public Dictionary<string, List<string>> headers = new(StringComparer.Ordinal);

    /// <summary>Called once, on the main thread, when the exchange has finished.</summary>
    public Action<Request>? completedCallback;

    public Request(string method, string uri)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(uri);
        this.method = method;
        this.uri = uri;
    }

    public Request(string method, string uri, bool useCache)
        : this(method, uri)
    {
        this.useCache = useCache;
    }

    /// <summary>A request whose body is the table's JSON text; throws when the table cannot be written as JSON.</summary>
    public Request(string method, string uri, Dictionary<string, object?>? data)
        : this(method, uri)
    {
        var text = ZMServer.JSON.JsonEncode(data)
            ?? throw new ArgumentException("The request body holds a value that cannot be written as JSON.", nameof(data));
        m_bodyRaw = Encoding.UTF8.GetBytes(text);
        AddHeader(CONTENT_TYPE, JSON_CONTENT_TYPE);
    }

    /// <summary>A request whose body is the text's UTF-8 bytes, sent as JSON.</summary>
    public Request(string method, string uri, string? data)
        : this(method, uri)
    {
        m_bodyRaw = Encoding.UTF8.GetBytes(data ?? string.Empty);
        AddHeader(CONTENT_TYPE, JSON_CONTENT_TYPE);
    }

    /// <summary>Appends a value to the header's list.</summary>
    public void AddHeader(string name, string value) => GetHeaders(name).Add(value.Trim());

    /// <summary>Makes the value the header's only one.</summary>
    public void SetHeader(string name, string value)
    {
        var values = GetHeaders(name);
        values.Clear();
        values.Add(value.Trim());
    }

    /// <summary>The header's first value, or empty text when the header is absent.</summary>
    public string GetHeader(string name) => HeaderTable.First(headers, name);

    /// <summary>Every header as "name: value", one entry per value, names in the order they were first set.</summary>
    public List<string> GetHeaders() => HeaderTable.Lines(headers);

    /// <summary>The header's list of values, made empty when the header is absent.</summary>
    public List<string> GetHeaders(string name) => HeaderTable.ValuesOf(headers, name);

    /// <summary>Starts the exchange; <paramref name="callback"/> runs on the main thread once it has finished.</summary>
    public virtual void Send(Action<Request>? callback)
    {
        completedCallback = callback;
        webRequest = HttpTransport.CreatePlatformRequest(this);
        GetResponse();
    }

    /// <summary>Releases the platform's request.</summary>
    public void Dispose()
    {
        webRequest?.Dispose();
        webRequest = null;
        GC.SuppressFinalize(this);
    }

    private void GetResponse()
    {
        response = new Response(this);
        m_responseHandler = new ResponseAsyncHandler();
        m_responseHandler.Send(this, static finished => ResponseCallbackDispatcher.Singleton?.requests.Enqueue(finished));
    }
}
