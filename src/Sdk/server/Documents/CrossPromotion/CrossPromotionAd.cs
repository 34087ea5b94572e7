/*
 * Binds one advertisement's texts, counters and addresses to the server's keys, on top of the keys
 * the base document binds.
 */
namespace ZMServer.Requests;

/// <summary>A cross-promotion advertisement of a location.</summary>
public class CrossPromotionAd : ServerObjectDocument
{
    public string? locationId;
    public string? name;
    public int adIndex;
    public string? videoUrl;
    public int loopCount;
    public string? status;
    public string? actionUrl;
    public string? backupImageUrl;
    /// <summary>
    /// Milliseconds, going by its key "timer_ms"; the field name does not show the unit.
    /// </summary>
    public long timer;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("location_id", locationId);
        AddMapping("name", name);
        AddMapping("ad_index", adIndex);
        AddMapping("video_url", videoUrl);
        AddMapping("loop_count", loopCount);
        AddMapping("status", status);
        // The key reads "actioned_url" although the field is actionUrl, so it cannot be derived
        // from the field name.
        AddMapping("actioned_url", actionUrl);
        AddMapping("backup_image_url", backupImageUrl);
        AddMapping("timer_ms", timer);
    }
}
