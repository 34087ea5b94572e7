using System.Globalization;
using TarmacBlitz.Engine.Platform;

namespace ZMCore;

/// <summary>
/// Static memory and storage queries. The storage is the drive holding the persistent data folder; free memory
/// is read from the system memory table. Every query answers 0 when the platform cannot tell.
/// </summary>
public static class MemoryInfoUtils
{
    public const string MEMORY_TABLE_PATH = "/proc/meminfo";

    /// <summary>Free space of the storage in MB.</summary>
    public static int GetAvailableDiskSpace() => QueryDrive(static d => d.AvailableFreeSpace);

    /// <summary>Total space of the storage in MB.</summary>
    public static int GetTotalDiskSpace() => QueryDrive(static d => d.TotalSize);

    /// <summary>Used space of the storage in MB.</summary>
    public static int GetOccupiedDiskSpace() => QueryDrive(static d => d.TotalSize - d.TotalFreeSpace);

    /// <summary>Free plus cached memory in MB; 0 when the memory table cannot be read.</summary>
    public static int GetAvailableRAMSpace()
    {
        try
        {
            return File.Exists(MEMORY_TABLE_PATH) ? ParseAvailableRAM(File.ReadAllText(MEMORY_TABLE_PATH)) : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The "MemFree" and "Cached" entries of a memory table, each in kB shifted right by 10 (to MB), summed.</summary>
    internal static int ParseAvailableRAM(string memoryTable)
    {
        long free = -1;
        long cached = -1;
        foreach (var line in memoryTable.Split('\n'))
        {
            if (free < 0 && TryReadEntry(line, "MemFree:", out var f))
            {
                free = f;
            }
            else if (cached < 0 && TryReadEntry(line, "Cached:", out var c))
            {
                cached = c;
            }
        }

        return free < 0 && cached < 0 ? 0 : (int)((Math.Max(free, 0) >> 10) + (Math.Max(cached, 0) >> 10));
    }

    private static bool TryReadEntry(string line, string name, out long kilobytes)
    {
        kilobytes = 0;
        if (!line.StartsWith(name, StringComparison.Ordinal))
        {
            return false;
        }

        var value = line[name.Length..].Trim();
        var space = value.IndexOf(' ');
        if (space > 0)
        {
            value = value[..space];
        }

        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out kilobytes);
    }

    /// <summary>The mounted drive holding the path: the one with the longest root that the path starts with.</summary>
    private static DriveInfo? DriveOf(string path)
    {
        DriveInfo? best = null;
        foreach (var drive in DriveInfo.GetDrives())
        {
            var root = drive.RootDirectory.FullName;
            var holds = path.StartsWith(root, StringComparison.Ordinal) &&
                (path.Length == root.Length || Path.EndsInDirectorySeparator(root) || path[root.Length] == Path.DirectorySeparatorChar);
            if (holds && drive.IsReady && (best is null || root.Length > best.RootDirectory.FullName.Length))
            {
                best = drive;
            }
        }

        return best;
    }

    private static int QueryDrive(Func<DriveInfo, long> bytes)
    {
        try
        {
            var drive = DriveOf(Path.GetFullPath(AppPlatform.PersistentDataPath));
            return drive is null ? 0 : (int)Math.Clamp(bytes(drive) >> 20, 0, int.MaxValue);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }
}
