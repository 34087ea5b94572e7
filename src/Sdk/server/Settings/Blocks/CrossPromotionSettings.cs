/*
 * Pairs three long durations with their record keys through AddMappings; none has an initialiser,
 * so a new block starts with zeros.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "crossPromotionGlobalSettings"; parsed and kept, read by nothing.</summary>
public class CrossPromotionSettings : ServerObjectBase
{
    public long maxAdDownloadTime;
    public long ambientImageBackupDisplayTime;
    public long videoCacheExpireTime;

    public override void AddMappings()
    {
        AddMapping("maxAdDownloadTime", maxAdDownloadTime);
        // The key drops the field's "ambient" prefix, so copying the field name into the string
        // would stop it matching records that use "imageBackupDisplayTime".
        AddMapping("imageBackupDisplayTime", ambientImageBackupDisplayTime);
        AddMapping("videoCacheExpireTime", videoCacheExpireTime);
    }
}
