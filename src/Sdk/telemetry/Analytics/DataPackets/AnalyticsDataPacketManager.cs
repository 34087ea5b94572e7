using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// The registry of analytics data packets, one per packet type (keyed by the type's full name), each made the first
/// time it is asked for and kept for the process.
/// </summary>
public static class AnalyticsDataPacketManager
{
    private static readonly Dictionary<string, AnalyticsDataPacketBase> s_packets = new(StringComparer.Ordinal);

    static AnalyticsDataPacketManager() => StaticState.Register(typeof(AnalyticsDataPacketManager), s_packets.Clear);

    /// <summary>The packet of type <typeparamref name="T"/>, made and registered when absent.</summary>
    public static T GetPacket<T>()
        where T : AnalyticsDataPacketBase, new()
    {
        var key = KeyOf<T>();
        if (!s_packets.TryGetValue(key, out var packet))
        {
            packet = new T();
            s_packets[key] = packet;
        }

        return (T)packet;
    }

    /// <summary>Returns the packet of type <typeparamref name="T"/> to its starting values (registering it when absent).</summary>
    public static void ResetPacket<T>()
        where T : AnalyticsDataPacketBase, new() => GetPacket<T>().ResetValues();

    /// <summary>The key a packet type is registered under: its full name.</summary>
    public static string KeyOf<T>() => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>Lets the packet registered under <paramref name="key"/> fill the table; nothing when none is.</summary>
    public static void FillRefHashTable(string key, ref Dictionary<string, object?> table)
    {
        if (s_packets.TryGetValue(key, out var packet))
        {
            packet.FillHashTable(ref table);
        }
    }

    public static Dictionary<string, object?> GetHashTableFromKey(string key)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        FillRefHashTable(key, ref table);
        return table;
    }

    /// <summary>One table filled by the packets of the keys, in key order.</summary>
    public static Dictionary<string, object?> GetHashTableFromKeys(string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            FillRefHashTable(key, ref table);
        }

        return table;
    }

    /// <summary>One table filled by every registered packet.</summary>
    public static Dictionary<string, object?> GetFullHashTable()
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var packet in s_packets.Values)
        {
            packet.FillHashTable(ref table);
        }

        return table;
    }
}
