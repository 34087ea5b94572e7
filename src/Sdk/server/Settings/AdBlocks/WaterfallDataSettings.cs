/*
 * Gives both platforms the same AdTypes shape, so each holds its own interstitial, reward and
 * banner lists, while the two switches are declared once beside them rather than per platform.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Ad-unit waterfalls per platform (key "waterfallDataSettings" of <see cref="AdSettings"/>).</summary>
public class WaterfallDataSettings : ServerObjectBase
{
    /// <summary>
    /// Has no initialiser, so it starts null like the lists inside AdTypes; check both levels
    /// before reading an ad unit.
    /// </summary>
    public AdTypes? ios;
    public AdTypes? android;
    public bool enableMultipleWaterfalls;
    public bool enableWaterfallsShuffle;

    public override void AddMappings()
    {
        AddMapping("ios", ios);
        AddMapping("android", android);
        AddMapping("enableMultipleWaterfalls", enableMultipleWaterfalls);
        AddMapping("enableWaterfallsShuffle", enableWaterfallsShuffle);
    }
}
