/*
 * Holds one switch and three separate counters' thresholds, each mapped under a key equal to its
 * field name. A new block starts disabled with thresholds of zero.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "forceConnectionSettings": when the connection-to-play check asks for a connection.</summary>
public class ForceConnectionSettings : ServerObjectBase
{
    public int showAfterXBoots;
    public int showAfterXSessions;
    public int showAfterXGames;
    public bool enabled;

    public override void AddMappings()
    {
        AddMapping("showAfterXBoots", showAfterXBoots);
        AddMapping("showAfterXSessions", showAfterXSessions);
        AddMapping("showAfterXGames", showAfterXGames);
        AddMapping("enabled", enabled);
    }
}
