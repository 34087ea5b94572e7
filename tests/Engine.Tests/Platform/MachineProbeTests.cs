/*
 * Checks how machine details are read from cpu and memory tables given as text, and how a device
 * description picks its model name. The parsing tests hand strings straight to MachineProbe, so
 * their results do not depend on the machine running them. The last test starts a HeadlessHost
 * first, because AppPlatform.Device there reflects the device set on that host's runtime.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Platform;

namespace TarmacBlitz.Engine.Tests.Platform;

public sealed class MachineProbeTests
{
    private const string CpuInfo = """
        processor	: 0
        vendor_id	: GenuineIntel
        model name	: Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz
        cpu MHz		: 1799.998
        cache size	: 6144 KB

        processor	: 1
        model name	: Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz
        cpu MHz		: 800.000
        """;

    [Fact]
    public void The_first_processors_name_and_whole_megahertz_come_from_the_cpu_table()
    {
        // The fraction is cut, not rounded: 1799.998 gives 1799. Processor 1 comes later in the
        // table, so its 800.000 must not win.
        Assert.Equal(("Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz", 1799), MachineProbe.ParseCpuInfo(CpuInfo));
        // A missing model name gives an empty string and an unreadable speed gives 0, without an
        // exception.
        Assert.Equal((string.Empty, 0), MachineProbe.ParseCpuInfo("processor : 0\ncpu MHz : fast\n"));
    }

    /// <summary>
    /// The table counts in kB and the result drops the fraction: 16303352 / 1024 = 15921.2, so
    /// 15921. A missing or non-numeric total gives 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16303352 kB\nMemFree:         1234 kB\n", 15921)]
    [InlineData("MemFree:         1234 kB\n", 0)]
    [InlineData("MemTotal: lots\n", 0)]
    public void Installed_memory_is_the_memory_tables_total_in_megabytes(string table, int megabytes) =>
        Assert.Equal(megabytes, MachineProbe.ParseMemTotal(table));

    [Fact]
    public void The_model_is_the_product_name_else_the_processors_and_tests_set_their_own_machine()
    {
        Assert.Equal("ThinkPad X1", new DeviceDescription { ProductName = "ThinkPad X1", ProcessorType = "AMD EPYC" }.DeviceModel);
        Assert.Equal("AMD EPYC", new DeviceDescription { ProcessorType = "AMD EPYC" }.DeviceModel);

        using var host = new HeadlessHost();
        Assert.True(AppPlatform.Device.ProcessorCount > 0);
        host.Runtime.Platform.Device = new DeviceDescription { ProcessorType = "Test CPU", ProcessorCount = 2 };
        Assert.Equal(("Test CPU", 2), (AppPlatform.Device.ProcessorType, AppPlatform.Device.ProcessorCount));
    }
}
