using System.Buffers.Binary;

namespace ZMCore;

/// <summary>The NTP datagrams of the network clock: the client request and the checks and decoding of a server answer.</summary>
public static class NtpPacket
{
    public const int TRANSMIT_OFFSET = 40;
    public const int MODE_SERVER = 4;

    /// <summary>Start of NTP era 0 (seconds counted from here while their top bit is set).</summary>
    public static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Start of NTP era 1: the 32-bit seconds counter wraps on 2036-02-07 06:28:16 UTC.</summary>
    public static readonly DateTime Era1 = new(2036, 2, 7, 6, 28, 16, DateTimeKind.Utc);

    /// <summary>48 bytes: leap indicator 0, version 4, mode 3 (client), everything else 0.</summary>
    public static byte[] CreateRequest()
    {
        var request = new byte[NTPServerTimeManager.NTP_BUFFER_SIZE];
        request[0] = NTPServerTimeManager.NTP_HEADER;
        return request;
    }

    /// <summary>
    /// The transmit time of a server answer. A datagram counts as an answer only with at least 48 bytes, mode 4
    /// (server), stratum 1 to 15 (0 is a "kiss of death", 16 unsynchronised) and a non-zero transmit time;
    /// otherwise <paramref name="refusal"/> says why it was refused. Seconds whose top bit is clear lie in era 1
    /// (after the 2036 wrap), so the clock stays right until 2104. The fraction is divided by 2^32 - 1.
    /// </summary>
    public static bool TryReadTransmitTime(ReadOnlySpan<byte> datagram, out DateTime time, out string? refusal)
    {
        time = default;
        if (datagram.Length < NTPServerTimeManager.NTP_BUFFER_SIZE)
        {
            refusal = $"the answer has {datagram.Length} bytes, fewer than {NTPServerTimeManager.NTP_BUFFER_SIZE}";
            return false;
        }

        var mode = datagram[0] & 0x7;
        if (mode != MODE_SERVER)
        {
            refusal = $"the answer's mode is {mode}, not {MODE_SERVER} (server)";
            return false;
        }

        var stratum = datagram[1];
        if (stratum is < 1 or > 15)
        {
            refusal = $"the answer's stratum is {stratum}, outside 1 to 15";
            return false;
        }

        var seconds = BinaryPrimitives.ReadUInt32BigEndian(datagram[TRANSMIT_OFFSET..]);
        var fraction = BinaryPrimitives.ReadUInt32BigEndian(datagram[(TRANSMIT_OFFSET + 4)..]);
        if (seconds == 0 && fraction == 0)
        {
            refusal = "the answer's transmit time is zero";
            return false;
        }

        var era = (seconds & 0x8000_0000u) != 0 ? Era0 : Era1;

        // The fraction counts in steps of 1 / (2^32 - 1) of a second, so its largest value is one whole second.
        var fractionTicks = (long)((ulong)fraction * TimeSpan.TicksPerSecond / uint.MaxValue);
        time = era.AddTicks((seconds * TimeSpan.TicksPerSecond) + fractionTicks);
        refusal = null;
        return true;
    }
}
