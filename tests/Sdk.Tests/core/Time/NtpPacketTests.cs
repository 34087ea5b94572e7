/*
 * Checks how NtpPacket.TryReadTransmitTime turns the bytes of an answer into a UTC time, or
 * refuses them with a reason. UdpResponder.Answer builds the packets here and nothing is sent.
 */
using TarmacBlitz.Game.Tests.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Clocks;

public sealed class NtpPacketTests
{
    /// <summary>
    /// Seconds with the top bit set count from 1900, the others from the wrap at 2036-02-07
    /// 06:28:16. The readable range thus runs from 0x80000000 in 1968 to 0x7FFFFFFF in 2104, and 0
    /// seconds with a fraction is a real time.
    /// </summary>
    [Theory]
    [InlineData(3_913_056_000u, 0u, "2024-01-01T00:00:00.0000000Z")]
    [InlineData(3_913_056_000u, 0x8000_0000u, "2024-01-01T00:00:00.5000000Z")]
    [InlineData(0xFFFF_FFFFu, 0u, "2036-02-07T06:28:15.0000000Z")]
    [InlineData(0u, 0x4000_0000u, "2036-02-07T06:28:16.2500000Z")]
    [InlineData(1u, 0u, "2036-02-07T06:28:17.0000000Z")]
    [InlineData(0x7FFF_FFFFu, 0u, "2104-02-26T09:42:23.0000000Z")]
    [InlineData(0x8000_0000u, 0u, "1968-01-20T03:14:08.0000000Z")]
    public void The_transmit_time_decodes_in_its_era_across_the_2036_wrap(uint seconds, uint fraction, string expected)
    {
        Assert.True(NtpPacket.TryReadTransmitTime(UdpResponder.Answer(seconds, fraction), out var time, out var refusal), refusal);

        Assert.Equal(expected, time.ToString("O"));
    }

    /// <summary>
    /// Ticks are fraction * 10,000,000 / (2^32 - 1), cut down to a whole number. The largest
    /// fraction gives a full second, 430 gives 1.001 and so 1 tick, and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0xFFFF_FFFFu, 10_000_000L)]
    [InlineData(0x7FFF_FFFFu, 4_999_999L)]
    [InlineData(1u, 0L)]
    [InlineData(430u, 1L)]
    public void The_fraction_counts_in_steps_of_one_part_in_2_to_the_32_minus_1_of_a_second(uint fraction, long ticks)
    {
        Assert.True(NtpPacket.TryReadTransmitTime(UdpResponder.Answer(3_913_056_000u, fraction), out var time, out _));

        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(ticks), time);
    }

    [Fact]
    public void A_longer_answer_with_extension_fields_is_read_from_its_first_48_bytes()
    {
        var answer = UdpResponder.Answer(3_913_056_000u, length: 68);

        Assert.True(NtpPacket.TryReadTransmitTime(answer, out var time, out _));
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), time);
    }

    /// <summary>
    /// Each row breaks one rule, and the reason must name the value that was refused.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 47, "fewer than 48")]
    [InlineData(3, 2, 48, "mode is 3")]
    [InlineData(4, 0, 48, "stratum is 0")]
    [InlineData(4, 16, 48, "stratum is 16")]
    public void A_refused_answer_says_why(int mode, byte stratum, int length, string reason)
    {
        Assert.False(NtpPacket.TryReadTransmitTime(UdpResponder.Answer(3_913_056_000u, 0, stratum, mode, length), out _, out var refusal));

        Assert.Contains(reason, refusal, StringComparison.Ordinal);
    }
}
