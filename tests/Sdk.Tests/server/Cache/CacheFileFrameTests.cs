/*
 * Round-trips records through the cache file frame and checks that a false length in the header is
 * refused cheaply.
 */
using System.Buffers.Binary;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Cache;

public sealed class CacheFileFrameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(300_000)]
    public void Records_of_any_size_come_back_whole(int size)
    {
        var record = new byte[size];
        // Seeding with the size gives the same bytes on each run.
        new Random(size).NextBytes(record);

        Assert.True(CacheFileFrame.TryDecode(new MemoryStream(CacheFileFrame.Encode(record)), out var decoded, out var problem), problem);
        Assert.Equal(record, decoded);
    }

    [Fact]
    public void A_header_announcing_a_huge_record_over_little_data_is_refused_without_reserving_that_memory()
    {
        var framed = CacheFileFrame.Encode(new byte[100]);
        // Overwrites the frame's leading four-byte length, so it announces 200,000,000 bytes over
        // a 100-byte record.
        BinaryPrimitives.WriteInt32LittleEndian(framed, 200_000_000);

        // The counter covers this thread only; staying under 4,000,000 bytes proves the announced
        // size was not reserved up front.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = CacheFileFrame.TryDecode(new MemoryStream(framed), out _, out var problem);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(decoded);
        Assert.Contains("200000000", problem, StringComparison.Ordinal);
        Assert.True(allocated < 4_000_000, $"{allocated} bytes were allocated");
    }
}
