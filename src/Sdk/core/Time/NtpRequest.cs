using System.Net;
using System.Net.Sockets;

namespace ZMCore;

/// <summary>
/// One attempt of the network clock: its own socket, request thread, running flag and received datagram, so an
/// attempt that was given up cannot touch the next one. The thread sends one request and keeps the first datagram
/// that comes back from the asked server's address and port (datagrams from anywhere else are dropped).
/// <see cref="Close"/> from the main thread ends a receive that still waits.
/// </summary>
internal sealed class NtpRequest
{
    private readonly string m_host;
    private readonly int m_port;
    private readonly int m_receiveTimeoutMs;
    private readonly Lock m_gate = new();
    private Socket? m_socket;
    private bool m_closed;
    private volatile bool m_threadRunning;
    private byte[]? m_receivedTimeData;
    private string? m_failure;

    public NtpRequest(string host, int port, int receiveTimeoutMs)
    {
        m_host = host;
        m_port = port;
        m_receiveTimeoutMs = receiveTimeoutMs;

        // Running from the start, so the waiting routine (started before the thread) waits for it.
        m_threadRunning = true;
    }

    /// <summary>Set until the request thread has finished (a release store on clearing, an acquire load here).</summary>
    public bool IsRunning => m_threadRunning;

    /// <summary>The datagram received; read only after <see cref="IsRunning"/> turned false.</summary>
    public byte[]? ReceivedTimeData => m_threadRunning ? null : m_receivedTimeData;

    /// <summary>Why no datagram came, once the thread has finished without one.</summary>
    public string? Failure => m_threadRunning ? null : m_failure;

    public void Start()
    {
        var thread = new Thread(Request)
        {
            IsBackground = true,
            Name = "NTP request",
        };
        thread.Start();
    }

    /// <summary>Closes the socket (a waiting receive then ends) and keeps the thread from opening one.</summary>
    public void Close()
    {
        Socket? socket;
        lock (m_gate)
        {
            m_closed = true;
            socket = m_socket;
            m_socket = null;
        }

        socket?.Dispose();
    }

    private void Request()
    {
        m_receivedTimeData = null;
        try
        {
            var server = new IPEndPoint(Resolve(m_host), m_port);
            var socket = new Socket(server.AddressFamily, SocketType.Dgram, ProtocolType.Udp)
            {
                ReceiveTimeout = m_receiveTimeoutMs,
            };
            lock (m_gate)
            {
                if (m_closed)
                {
                    socket.Dispose();
                    m_failure = "the request was given up";
                    return;
                }

                m_socket = socket;
            }

            socket.Bind(new IPEndPoint(server.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0));
            socket.SendTo(NtpPacket.CreateRequest(), server);
            m_receivedTimeData = ReceiveFrom(socket, server, Environment.TickCount64 + m_receiveTimeoutMs);
            if (m_receivedTimeData is null)
            {
                m_failure = "the server did not answer";
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException or ArgumentException)
        {
            m_failure = ex switch
            {
                ObjectDisposedException => "the request was given up",
                SocketException { SocketErrorCode: SocketError.TimedOut } => "the server did not answer",
                _ => ex.Message,
            };
        }
        finally
        {
            Close();
            m_threadRunning = false;
        }
    }

    /// <summary>The first datagram from the server before the deadline; stray datagrams do not extend the wait.</summary>
    private static byte[]? ReceiveFrom(Socket socket, IPEndPoint server, long deadline)
    {
        var buffer = new byte[512];
        while (true)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0)
            {
                return null;
            }

            socket.ReceiveTimeout = (int)Math.Max(1, left);
            EndPoint from = new IPEndPoint(server.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
            var length = socket.ReceiveFrom(buffer, ref from);
            if (from is IPEndPoint sender && sender.Port == server.Port && sender.Address.Equals(server.Address))
            {
                return buffer.AsSpan(0, length).ToArray();
            }
        }
    }

    private static IPAddress Resolve(string host)
    {
        if (IPAddress.TryParse(host, out var address))
        {
            return address;
        }

        var addresses = Dns.GetHostAddresses(host);
        foreach (var candidate in addresses)
        {
            if (candidate.AddressFamily == AddressFamily.InterNetwork)
            {
                return candidate;
            }
        }

        return addresses.Length > 0 ? addresses[0] : throw new SocketException((int)SocketError.HostNotFound);
    }
}
