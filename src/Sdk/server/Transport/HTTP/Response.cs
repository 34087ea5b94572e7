using System.Text;

namespace HTTP;

/// <summary>What came back from an exchange: the HTTP status (0 when no answer arrived), the error text and the body.</summary>
public class Response
{
    public const string NO_ERROR_MESSAGE = "OK";

    /// <summary>The request this answers.</summary>
    public Request request;

    /// <summary>Response headers in the request's form; nothing fills them.</summary>
    public Dictionary<string, List<string>> headers = new(StringComparer.Ordinal);

    private volatile bool m_isDone;
    private int m_status;
    private byte[] m_bytes = [];
    private string? m_error;
    private string? m_text;

    public Response(Request request)
    {
        this.request = request;
    }

    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public int status => m_status;

    /// <summary>The platform's error text, or "OK" when it reported none.</summary>
    public string message => m_error ?? NO_ERROR_MESSAGE;

    /// <summary>The body bytes as they arrived.</summary>
    public byte[] Bytes => m_bytes;

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => m_text ??= Encoding.UTF8.GetString(m_bytes);

    /// <summary>True once the exchange has finished.</summary>
    public bool IsDone => m_isDone;

    public void AddHeader(string name, string value) => GetHeaders(name).Add(value.Trim());

    public string GetHeader(string name) => HeaderTable.First(headers, name);

    public List<string> GetHeaders() => HeaderTable.Lines(headers);

    public List<string> GetHeaders(string name) => HeaderTable.ValuesOf(headers, name);

    /// <summary>Records the outcome; called once by the transport, from any thread, before the request is handed back.</summary>
    internal void Complete(int statusCode, byte[] body, string? error)
    {
        m_status = statusCode;
        m_bytes = body;
        m_error = error;
        m_isDone = true;
    }
}
