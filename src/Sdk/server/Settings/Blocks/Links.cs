using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "links": store and publishing addresses.</summary>
public class Links : ServerObjectBase
{
    /// <summary>Store page on the other mobile platform.</summary>
    public string? appstoreIOSURL;

    /// <summary>Store page on this platform.</summary>
    public string? appstoreAndroidURL;

    /// <summary>Page the cross-promotion button opens.</summary>
    public string? publishingLink;

    /// <summary>Image shown on the cross-promotion button.</summary>
    public string? publishingBannerURI;

    public override void AddMappings()
    {
        AddMapping("appstoreIOSURL", appstoreIOSURL);
        AddMapping("appstoreAndroidURL", appstoreAndroidURL);
        AddMapping("publishingLink", publishingLink);
        AddMapping("publishingBannerURI", publishingBannerURI);
    }
}
