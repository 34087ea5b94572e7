using System.Net.Http.Headers;
using TarmacBlitz.Engine.Logging;

namespace ZMCore.Utils;

/// <summary>
/// One HTTP GET run off the main thread and polled by a frame-stepped routine: progress, done, error text (none on
/// success) and the body. Abortable. A status outside 200-299 is an error.
/// </summary>
public sealed class WebDownload
{
    public const int TIMEOUT_SECONDS = 60;

    [SharedStatic("one connection pool for the process; it holds no game state")]
    private static readonly HttpClient s_client = CreateClient();

    private readonly CancellationTokenSource m_cancellation = new();
    private long m_received;
    private long m_length = -1;
    private volatile bool m_isDone;
    private string? m_error;
    private byte[] m_data = [];

    private WebDownload()
    {
    }

    /// <summary>Starts the download of <paramref name="url"/>; a malformed address completes at once with an error.</summary>
    public static WebDownload Get(string url)
    {
        var download = new WebDownload();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            download.Complete($"\"{url}\" is not an http or https address", []);
            return download;
        }

        _ = download.RunAsync(uri);
        return download;
    }

    public bool IsDone => m_isDone;

    /// <summary>The error text once done; none on success.</summary>
    public string? Error => m_isDone ? m_error : null;

    /// <summary>The body once done; empty before and on errors.</summary>
    public byte[] Data => m_isDone ? m_data : [];

    /// <summary>0 to 1; 0 while the length is unknown, 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (m_isDone)
            {
                return 1f;
            }

            var length = Interlocked.Read(ref m_length);
            return length > 0 ? Math.Clamp(Interlocked.Read(ref m_received) / (float)length, 0f, 1f) : 0f;
        }
    }

    /// <summary>Stops the transfer; the download then ends with the error "aborted".</summary>
    public void Abort() => m_cancellation.Cancel();

    private static HttpClient CreateClient()
    {
        var client = new HttpClient { Timeout = TimeSpan.FromSeconds(TIMEOUT_SECONDS) };
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("*/*"));
        return client;
    }

    private async Task RunAsync(Uri uri)
    {
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, m_cancellation.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Complete($"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd(), []);
                return;
            }

            Interlocked.Exchange(ref m_length, response.Content.Headers.ContentLength ?? -1);
            await using var stream = await response.Content.ReadAsStreamAsync(m_cancellation.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, m_cancellation.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                Interlocked.Add(ref m_received, read);
            }

            Complete(null, body.ToArray());
        }
        catch (OperationCanceledException) when (m_cancellation.IsCancellationRequested)
        {
            Complete("aborted", []);
        }
        catch (OperationCanceledException)
        {
            Complete($"no answer within {TIMEOUT_SECONDS} s", []);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            Complete(ex.Message, []);
        }
        catch (Exception ex)
        {
            // Whatever else goes wrong, the download ends, so nothing that polls it waits for ever.
            Log.Exception(ex, "Web download");
            Complete(ex.Message, []);
        }
    }

    private void Complete(string? error, byte[] data)
    {
        m_error = error;
        m_data = data;
        m_isDone = true;
    }
}
