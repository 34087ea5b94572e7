using System.Net;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace HTTP;

/// <summary>
/// The platform side of the transport: one shared <see cref="HttpClient"/> that sends the method, address, headers
/// and body as given and reports the status (0 when no answer arrived), the error text and the body bytes. The
/// standard certificate validation applies. An exchange that is not over within <see cref="EXCHANGE_TIMEOUT_SECONDS"/>
/// ends as "no answer", so no entry waits for ever on a silent server, and so does a body larger than
/// <see cref="ZMServer.ServerConnectionSettings.MaxAnswerBytes"/> once unpacked, so no answer can fill the memory.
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
        // The exchange's own token bounds it, body included.
        Timeout = Timeout.InfiniteTimeSpan,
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
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(EXCHANGE_TIMEOUT_SECONDS));
        try
        {
            using var answer = await s_client.SendAsync(request.webRequest!, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var limit = ZMServer.ServerConnectionSettings.MaxAnswerBytes;
            var body = await ReadBoundedAsync(answer.Content, limit, timeout.Token).ConfigureAwait(false);
            if (body is null)
            {
                Log.Warning($"HTTP: the answer to {request.method} {WithoutQuery(request.uri)} is larger than {limit} bytes once unpacked; it counts as no answer.");
                response.Complete(0, [], $"Answer larger than {limit} bytes");
                return;
            }

            var status = (int)answer.StatusCode;
            var error = answer.IsSuccessStatusCode
                ? null
                : $"HTTP/{answer.Version.Major}.{answer.Version.Minor} {status} {answer.ReasonPhrase}".TrimEnd();
            response.Complete(status, body, error);
        }
        catch (OperationCanceledException)
        {
            response.Complete(0, [], $"No answer within {EXCHANGE_TIMEOUT_SECONDS} s");
        }
        catch (Exception ex)
        {
            response.Complete(0, [], ex.Message);
        }
    }

    /// <summary>The body's bytes as they come out of decompression, or none once they pass <paramref name="limit"/>.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, int limit, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is > 0 and var length && length > limit && content.Headers.ContentEncoding.Count == 0)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        return body.ToArray();
    }

    /// <summary>The address without its query, for log lines: queries carry identities and signatures.</summary>
    public static string WithoutQuery(string uri)
    {
        var query = uri.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? uri : uri[..query];
    }
}
