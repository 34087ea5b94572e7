using TarmacBlitz.Engine.Objects;

namespace ZMCore.Utils;

/// <summary>
/// The SDK core's scene-component base, under popups and the scene singletons: it issues remote-image requests on
/// behalf of its component and cancels them all when the component is destroyed, so no callback reaches a
/// component that is gone. Deriving classes that override <see cref="OnDestroy"/> call it.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    private List<string>? m_imageRequests;

    /// <summary>Requests an image through <see cref="WebImage"/>, remembering the cancel key for the destruction hook.</summary>
    public void ImageRequest(string url, Action<ServerImage>? callback, Action<string>? failedCallback = null, Action<ProgressResponse>? progressCallback = null, string? cancelKey = null, float requestTimeout = -1f)
    {
        if (cancelKey is not null)
        {
            (m_imageRequests ??= []).Add(cancelKey);
        }

        WebImage.Request(url, callback, failedCallback, progressCallback, cancelKey, requestTimeout);
    }

    /// <summary>Cancels every image request this component made.</summary>
    public void CancelRequests()
    {
        if (m_imageRequests is null)
        {
            return;
        }

        foreach (var key in m_imageRequests)
        {
            WebImage.CancelRequest(key);
        }

        m_imageRequests.Clear();
    }

    /// <summary>The destruction hook: cancels the component's image requests.</summary>
    protected override void OnDestroy() => CancelRequests();
}
