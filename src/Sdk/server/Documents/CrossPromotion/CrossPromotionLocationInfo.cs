/*
 * Binds a location's switches and its open settings table to server keys, after the keys of the
 * base document.
 */
namespace ZMServer.Requests;

/// <summary>The settings of a cross-promotion location.</summary>
public class CrossPromotionLocationInfo : ServerObjectDocument
{
    public string? name;
    public bool mute;
    public bool showAds;
    public bool dailyReset;
    /// <summary>
    /// Values are untyped, so a reader has to check a value's type before using it.
    /// </summary>
    public Dictionary<string, object?>? customSettings;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
        AddMapping("mute", mute);
        AddMapping("show_ads", showAds);
        AddMapping("daily_reset", dailyReset);
        AddMapping("custom_settings", customSettings);
    }
}
