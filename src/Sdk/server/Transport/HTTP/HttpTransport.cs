using System.Net;
using ZMCore.Utils;

namespace HTTP;

/// <summary>
/// The platform side of the transport: one shared <see cref="HttpClient"/> that sends the method, address, headers
/// and body as given and reports the status (0 when no answer arrived), the error text and the body bytes. The
/// standard certificate validation applies. An exchange that gets no answer within <see cref="EXCHANGE_TIMEOUT_SECONDS"/>
/// ends as "no answer", so no entry waits for ever on a silent server.
/// </summary>
internal static class HttpTransport
{
    public const int EXCHANGE_TIMEOUT_SECONDS = 60;

    [SharedStatic("one connection pool for the process; it holds no game state")]
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = TimeSpan.FromSeconds(EXCHANGE_TIMEOUT_SECONDS),
    };

    public static HttpRequestMessage CreatePlatformRequest(Request request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.method), request.uri);
        if (request.m_bodyRaw is { } body)
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach (var (name, values) in request.headers)
        {
            foreach (var value in values)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    message.Content ??= new ByteArrayContent([]);
                    message.Content.Headers.TryAddWithoutValidation(name, value);
                }
            }
        }

        return message;
    }

    /// <summary>Runs the exchange; never throws: every outcome lands in the request's response.</summary>
    public static async Task SendAsync(Request request)
    {
        var response = request.response!;
        try
        {
            using var answer = await s_client.SendAsync(request.webRequest!, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var body = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            var error = answer.IsSuccessStatusCode
                ? null
                : $"HTTP/{answer.Version.Major}.{answer.Version.Minor} {status} {answer.ReasonPhrase}".TrimEnd();
            response.Complete(status, body, error);
        }
        catch (TaskCanceledException)
        {
            response.Complete(0, [], $"No answer within {EXCHANGE_TIMEOUT_SECONDS} s");
        }
        catch (Exception ex)
        {
            response.Complete(0, [], ex.Message);
        }
    }

    /// <summary>The address without its query, for log lines: queries carry identities and signatures.</summary>
    public static string WithoutQuery(string uri)
    {
        var query = uri.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? uri : uri[..query];
    }
}
