using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMCore.Utils;

namespace ZMUserInterface;

/// <summary>
/// The publisher's button: it opens the remote publishing page in the system browser, and wears the publisher's
/// banner, downloaded from the content server (its base address and the remote relative address of the banner).
/// Without a publishing page the button is hidden.
/// </summary>
public class PublishButton : Behaviour
{
    public const string BANNER_CANCEL_KEY = "PublishingBanner";
    public const string CAPTION_KEY = "PublishButton.MoreGames";

    public static readonly TarmacBlitz.Engine.Mathematics.Color BANNER_BACKGROUND = new(0.16f, 0.19f, 0.25f);

    internal UIRawImage? m_banner;
    internal string? m_url;

    /// <summary>The banner's address: the content server's base and the remote relative address; none without a usable relative address.</summary>
    public static string? BannerAddress(string? bannerUri)
    {
        if (string.IsNullOrWhiteSpace(bannerUri))
        {
            return null;
        }

        // An address of its own would send the download to any host the settings name.
        var relative = bannerUri.Trim();
        if (relative.StartsWith("//", StringComparison.Ordinal) || relative.Contains('\\') || !Uri.TryCreate(relative, UriKind.Relative, out _))
        {
            Log.Warning("PublishButton: the banner address of the remote settings (links.publishingBannerURI) is not relative to the content server; no banner is shown.");
            return null;
        }

        return ServiceEndpoints.ContentServerBaseAddress + relative.TrimStart('/');
    }

    /// <summary>
    /// A publishing button on a new rectangle: the banner over a dark fill (until the banner arrives) and the caption
    /// "More games", pressed by pointer, keys or pad.
    /// </summary>
    public static PublishButton Create(UIRect parent, string name, UIPlacement place)
    {
        var rect = UIBuilder.Rect(parent, name, place);
        var publish = rect.SceneObject.AddComponent<PublishButton>();
        UIBuilder.Fill(rect, BANNER_BACKGROUND, radius: 16);
        rect.SceneObject.AddComponent<UIClip>();
        var banner = UIBuilder.Rect(rect, "Banner", UIPlacement.Stretch).SceneObject.AddComponent<UIRawImage>();
        banner.Color = TarmacBlitz.Engine.Mathematics.Color.Clear;
        banner.RaycastTarget = false;
        publish.m_banner = banner;
        UIBuilder.Label(rect, "Label", UIPlacement.Stretch, UIText.Localised(CAPTION_KEY, "More games"),
            new LabelStyle(22f, TarmacBlitz.Engine.UI.FontStyle.Bold) { Shadow = new System.Numerics.Vector2(2f, -2f) });
        rect.SceneObject.AddComponent<UIButton>().OnClick.AddListener(publish.OnPublishPressed);
        return publish;
    }

    public void OnPublishPressed() => ExternalLinks.OpenRemote(m_url, "the publishing page (links.publishingLink)");

    protected override void Start()
    {
        var links = Canopy.GameSettings?.GetGameSettings()?.links;
        m_url = links?.publishingLink;
        if (string.IsNullOrEmpty(m_url))
        {
            SceneObject.SetActive(false);
            return;
        }

        if (BannerAddress(links?.publishingBannerURI) is { } banner)
        {
            WebImage.Request(banner, OnBannerLoaded, null, null, BANNER_CANCEL_KEY, -1f);
        }
    }

    private void OnBannerLoaded(ServerImage image)
    {
        if (this.IsAlive() && m_banner.IsAlive())
        {
            m_banner.Texture = image.texture;
            m_banner.Color = TarmacBlitz.Engine.Mathematics.Color.White;
        }
    }
}
