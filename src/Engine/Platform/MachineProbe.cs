using System.Globalization;

namespace TarmacBlitz.Engine.Platform;

/// <summary>
/// Reads the machine's description from the system: the processor from /proc/cpuinfo (its frequency from cpufreq
/// when reported), memory from /proc/meminfo and the product name from the firmware table. The graphics part is
/// the window host's to fill. A file that cannot be read leaves its values at 0 or empty.
/// </summary>
public static class MachineProbe
{
    public const string CpuInfoPath = "/proc/cpuinfo";
    public const string MemInfoPath = "/proc/meminfo";
    public const string MaxFrequencyPath = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
    public const string ProductNamePath = "/sys/class/dmi/id/product_name";

    /// <summary>This machine, without its graphics device.</summary>
    public static DeviceDescription Read()
    {
        var (type, cpuInfoMHz) = ParseCpuInfo(ReadText(CpuInfoPath));
        var maxKHz = ParseLeadingNumber(ReadText(MaxFrequencyPath));
        return new DeviceDescription
        {
            ProductName = ReadText(ProductNamePath).Trim(),
            ProcessorType = type,
            ProcessorFrequency = maxKHz > 0 ? (int)Math.Min(int.MaxValue, maxKHz / 1000) : cpuInfoMHz,
            ProcessorCount = Environment.ProcessorCount,
            SystemMemorySize = ParseMemTotal(ReadText(MemInfoPath)),
        };
    }

    /// <summary>The first processor's model name and its frequency in whole MHz from a cpuinfo table.</summary>
    public static (string Type, int FrequencyMHz) ParseCpuInfo(string cpuInfo)
    {
        ArgumentNullException.ThrowIfNull(cpuInfo);
        string? type = null;
        var mhz = -1;
        foreach (var line in cpuInfo.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon < 0)
            {
                continue;
            }

            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (type is null && name == "model name")
            {
                type = value;
            }
            else if (mhz < 0 && name == "cpu MHz" && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && parsed is >= 0 and < int.MaxValue)
            {
                mhz = (int)parsed;
            }

            if (type is not null && mhz >= 0)
            {
                break;
            }
        }

        return (type ?? string.Empty, Math.Max(0, mhz));
    }

    /// <summary>"MemTotal" of a meminfo table in MB; 0 when absent.</summary>
    public static int ParseMemTotal(string memInfo)
    {
        ArgumentNullException.ThrowIfNull(memInfo);
        foreach (var line in memInfo.Split('\n'))
        {
            if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                return (int)Math.Min(int.MaxValue, ParseLeadingNumber(line["MemTotal:".Length..]) / 1024);
            }
        }

        return 0;
    }

    private static long ParseLeadingNumber(string text)
    {
        var value = text.Trim();
        var end = 0;
        while (end < value.Length && char.IsAsciiDigit(value[end]))
        {
            end++;
        }

        return long.TryParse(value.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
