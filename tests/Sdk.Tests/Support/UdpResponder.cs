using System.Net;
using System.Net.Sockets;

namespace TarmacBlitz.Game.Tests.Support;

/// <summary>
/// A UDP server on 127.0.0.1 that records each datagram it receives and answers it with the reply the test
/// chooses (none for silence), from its own port or, when asked, from a second socket on another port.
/// </summary>
internal sealed class UdpResponder : IDisposable
{
    private readonly UdpClient m_server = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient m_stranger = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly List<byte[]> m_requests = [];
    private readonly Thread m_thread;
    private volatile bool m_stopped;

    public UdpResponder(Func<byte[], byte[]?> reply)
    {
        Reply = reply;
        m_thread = new Thread(Serve) { IsBackground = true, Name = "UDP responder" };
        m_thread.Start();
    }

    public int Port => ((IPEndPoint)m_server.Client.LocalEndPoint!).Port;

    public Func<byte[], byte[]?> Reply { get; set; }

    /// <summary>Answer from another port than the one asked (a stray or forged datagram).</summary>
    public bool AnswerFromAnotherPort { get; set; }

    public int RequestCount
    {
        get
        {
            lock (m_requests)
            {
                return m_requests.Count;
            }
        }
    }

    public byte[] Request(int index)
    {
        lock (m_requests)
        {
            return m_requests[index];
        }
    }

    /// <summary>A server answer: mode 4, the stratum given, and the transmit time's seconds and fraction.</summary>
    public static byte[] Answer(uint seconds, uint fraction = 0, byte stratum = 2, int mode = 4, int length = 48)
    {
        var answer = new byte[length];
        answer[0] = (byte)(0x20 | mode);
        if (length > 1)
        {
            answer[1] = stratum;
        }

        if (length >= 48)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), seconds);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), fraction);
        }

        return answer;
    }

    public void Dispose()
    {
        m_stopped = true;
        m_server.Dispose();
        m_stranger.Dispose();
        m_thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Serve()
    {
        while (!m_stopped)
        {
            IPEndPoint? client = null;
            byte[] request;
            try
            {
                request = m_server.Receive(ref client);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (m_requests)
            {
                m_requests.Add(request);
            }

            if (Reply(request) is { } answer)
            {
                try
                {
                    (AnswerFromAnotherPort ? m_stranger : m_server).Send(answer, answer.Length, client);
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    return;
                }
            }
        }
    }
}
