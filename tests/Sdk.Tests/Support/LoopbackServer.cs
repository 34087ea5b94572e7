/*
 * Serves real HTTP on the loopback address, so that client code can be tested against chosen
 * replies, delays and encodings. The constructor picks a port, starts the listener and runs Serve
 * in the background. Serve accepts requests in a loop and hands each to its own task, which
 * records it, asks the test's function for a Reply and sends it. The request list is shared
 * between those tasks and the test, so it is used under its own lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TarmacBlitz.Game.Tests.Support;

/// <summary>A tiny HTTP server on 127.0.0.1 answering each request with the reply chosen by its path.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly Func<HttpListenerRequest, Reply> m_reply;
    private readonly Task m_loop;
    private readonly List<(string Method, string Path, string? ContentType, long Length)> m_requests = [];

    public LoopbackServer(Func<HttpListenerRequest, Reply> reply)
    {
        m_reply = reply;
        // The listener's prefix needs a definite port, so a socket bound to port 0 lets the system
        // choose a free one and is closed before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        m_listener.Prefixes.Add(BaseUrl);
        m_listener.Start();
        m_loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public IReadOnlyList<(string Method, string Path, string? ContentType, long Length)> Requests
    {
        get
        {
            lock (m_requests)
            {
                // Returns a copy, so a test can go through it while further requests are being
                // recorded.
                return m_requests.ToArray();
            }
        }
    }

    public void Dispose()
    {
        if (!m_listener.IsListening)
        {
            return;
        }

        // Stopping makes the pending GetContextAsync fail, which ends Serve; the wait below covers
        // that loop, not replies still in progress.
        m_listener.Stop();
        m_listener.Close();
        m_loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task Serve()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a delayed reply does not hold up the next request.
            _ = Task.Run(async () =>
            {
                var request = context.Request;
                // Recorded before the reply is chosen or delayed, so a request the client later
                // cancels is still listed. The length is -1 when the client sent none.
                lock (m_requests)
                {
                    m_requests.Add((request.HttpMethod, request.Url!.AbsolutePath, request.ContentType, request.ContentLength64));
                }

                var reply = m_reply(request);
                await Task.Delay(reply.Delay);
                try
                {
                    var bytes = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                    context.Response.StatusCode = reply.Status;
                    // Only the header is set here; the bytes go out as given, so the test must
                    // supply them already encoded.
                    if (reply.ContentEncoding is { } encoding)
                    {
                        context.Response.AddHeader("Content-Encoding", encoding);
                    }

                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException)
                {
                    // The client went away (a cancelled request).
                }
            });
        }
    }

    public readonly record struct Reply(int Status, string Body, TimeSpan Delay = default, byte[]? Bytes = null, string? ContentEncoding = null)
    {
        /// <summary>A 200 answer carrying bytes.</summary>
        public static Reply Binary(byte[] bytes, TimeSpan delay = default) => new(200, string.Empty, delay, bytes);
    }
}
