/*
 * Builds and updates the on-screen overlay of a web view: a toolbar strip above a page area that
 * names the page's host instead of rendering the page. Show calls EnsureOverlay, which builds the
 * tree on the shared canvas and ends by running Layout and Refresh. Before that the setters only
 * store their values, because Layout and Refresh return early without a live overlay. Layout turns
 * the pixel frame into anchors, while Refresh copies texts, colours and visibility from the view's
 * state.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore.WebViews;

public sealed partial class InAppWebView
{
    /// <summary>
    /// In canvas units, not screen pixels. The toolbar strip and the page's offset in Layout share
    /// it, so the page starts where the strip ends.
    /// </summary>
    public const float TOOLBAR_HEIGHT = 64f;
    public const string LOADING_KEY = "WebView.Loading";
    public const string DESKTOP_NOTICE_KEY = "WebView.DesktopNotice";
    public const string OPEN_IN_BROWSER_KEY = "WebView.OpenInBrowser";

    private static readonly Color PAGE = new(0.95f, 0.95f, 0.96f);
    private static readonly Color PAGE_TEXT = new(0.14f, 0.16f, 0.2f);
    private static readonly Color PAGE_MUTED = new(0.38f, 0.41f, 0.47f);
    private static readonly Color PAGE_BUTTON = new(0.16f, 0.19f, 0.25f);
    private static readonly Color CLOSE_BUTTON = new(0.2f, 0.22f, 0.27f, 0.85f);
    private static readonly Vector2 s_textShadow = new(1f, -1f);

    /// <summary>
    /// Root of the tree: OnDestroy destroys its object alone, and the other elements sit on it or
    /// below it. Null until the first Show.
    /// </summary>
    private UIRect? m_overlay;
    private UIGroup? m_group;
    private UIImage? m_toolbar;
    private UIRect? m_page;
    private UILabel? m_doneLabel;
    private UILabel? m_addressLabel;
    private UILabel? m_hostLabel;
    private UILabel? m_noticeLabel;
    private UIButton? m_openButton;
    private UIButton? m_closeButton;

    /// <summary>The done button of the toolbar, for pressing it.</summary>
    internal UIButton? DoneButton { get; private set; }

    internal UIButton? PageCloseButton => m_closeButton;

    internal UIButton? OpenInBrowserButton => m_openButton;

    /// <summary>The address as the toolbar shows it.</summary>
    internal string AddressText => m_addressLabel?.Text ?? string.Empty;

    /// <summary>The toolbar's done button was pressed.</summary>
    public void PressToolbarDone() => RequestClose();

    private void EnsureOverlay()
    {
        // Tests for life, not just null: an overlay destroyed along with its canvas leaves a stale
        // reference, and the next Show must then build a new tree.
        if (m_overlay.IsAlive())
        {
            return;
        }

        var root = UIRect.Create("Web View " + SceneObject.Name, WebViewCanvas.Current.Root.Rect);
        root.SetAsLastSibling();
        m_overlay = root;
        m_group = root.SceneObject.AddComponent<UIGroup>();

        // The page takes the pointer over the whole frame, so nothing of the game under it can be pressed.
        var page = UIBuilder.Panel(root, "Page", UIPlacement.Stretch, PAGE);
        m_page = page.Rect;
        // Offsets count from the page's middle, upwards positive: the host spans 68 to 124, the
        // notice -12 to 60 and the button -104 to -40, so the three don't overlap.
        m_hostLabel = UIBuilder.Label(m_page, "Host", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 96f), new Vector2(-96f, 56f), new Vector2(0.5f)),
            UIText.Fixed(string.Empty), new LabelStyle(36f, FontStyle.Bold) { Colour = PAGE_TEXT });
        m_noticeLabel = UIBuilder.Label(m_page, "Notice", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 24f), new Vector2(-96f, 72f), new Vector2(0.5f)),
            UIText.Localised(DESKTOP_NOTICE_KEY, "The desktop shows this page in your browser."), new LabelStyle(26f) { Colour = PAGE_MUTED, Wrap = true });
        m_openButton = UIBuilder.SelectFirst(UIBuilder.Button(m_page, "OpenInBrowser", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(0f, -72f), new Vector2(300f, 64f)),
            UIText.Localised(OPEN_IN_BROWSER_KEY, "Open in browser"), OpenInBrowser, new ButtonStyle(PAGE_BUTTON, new LabelStyle(26f, FontStyle.Bold) { Colour = PAGE })));
        // A radius of 28 is half the 56 side, which makes the button round. Pressing it only posts
        // the page's message; closing is left to whoever handles that.
        m_closeButton = UIBuilder.Button(m_page, "PageClose", UIPlacement.TopRight(new Vector2(20f, 20f), new Vector2(56f, 56f)), UIText.Fixed("X"),
            PressPageCloseButton, new ButtonStyle(CLOSE_BUTTON, new LabelStyle(28f, FontStyle.Bold) { Colour = PAGE }, Radius: 28));

        m_toolbar = UIBuilder.Panel(root, "Toolbar", UIPlacement.TopStrip(0f, TOOLBAR_HEIGHT), ToolbarTintColor);
        var done = UIBuilder.Rect(m_toolbar.Rect, "Done", new UIPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(16f, 0f), new Vector2(140f, 0f), new Vector2(0f, 0.5f)));
        DoneButton = UIBuilder.MakeButton(done, UIText.Fixed(ToolbarDoneButtonText), PressToolbarDone,
            new ButtonStyle(new Color(0f, 0f, 0f, 0f), new LabelStyle(28f, FontStyle.Bold, UIAlignment.MiddleLeft) { Shadow = s_textShadow }));
        m_doneLabel = done.SceneObject.GetComponentInChildren<UILabel>();
        // Being 360 narrower than the toolbar and centred leaves 180 free on each side; the done
        // button ends at 16 + 140 = 156, so the two stay apart.
        m_addressLabel = UIBuilder.Label(m_toolbar.Rect, "Address", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-360f, 0f), new Vector2(0.5f)),
            UIText.Fixed(string.Empty), new LabelStyle(22f) { Shadow = s_textShadow });
        m_addressLabel.BestFit = true;
        m_addressLabel.MinFontSize = 12f;
        m_addressLabel.MaxFontSize = 22f;

        Layout();
        Refresh();
    }

    /// <summary>Puts the overlay on the frame (fractions of the screen, so the canvas's scale does not matter) and the page under the toolbar.</summary>
    private void Layout()
    {
        if (!m_overlay.IsAlive())
        {
            return;
        }

        // At least 1, so a display reporting zero size does not cause a division by zero.
        var width = Math.Max(1, Display.Width);
        var height = Math.Max(1, Display.Height);
        var (x, y, w, h) = m_frame;
        // The frame's y runs down from the top but anchors run up from the bottom, hence the flip.
        // On a 1920 by 1080 display, frame (0, 108, 1920, 540) gives anchors (0, 0.4) to (1, 0.9).
        m_overlay.SetPlacement(
            new Vector2((float)x / width, 1f - (float)(y + h) / height),
            new Vector2((float)(x + w) / width, 1f - (float)y / height),
            Vector2.Zero,
            Vector2.Zero);
        if (m_page.IsAlive())
        {
            // Cutting the height by 64 and moving the centre down 32 lowers the top edge by 64 and
            // leaves the bottom edge in place.
            var top = IsToolbarShown ? TOOLBAR_HEIGHT : 0f;
            m_page.SetPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -top * 0.5f), new Vector2(0f, -top));
        }
    }

    /// <summary>Brings the toolbar's colours and texts and the page area up to date.</summary>
    private void Refresh()
    {
        if (!m_overlay.IsAlive())
        {
            return;
        }

        if (m_toolbar.IsAlive())
        {
            m_toolbar.SceneObject.SetActive(IsToolbarShown);
            m_toolbar.Color = ToolbarTintColor;
        }

        if (m_doneLabel.IsAlive())
        {
            m_doneLabel.Text = ToolbarDoneButtonText;
            m_doneLabel.Color = ToolbarTextColor;
        }

        if (m_addressLabel.IsAlive())
        {
            m_addressLabel.Text = Url ?? string.Empty;
            m_addressLabel.Color = ToolbarTextColor;
        }

        // Load sets Url at once but Update clears the loading flag later, so both are checked.
        var loaded = Url is not null && !m_pageLoading;
        if (m_hostLabel.IsAlive())
        {
            m_hostLabel.Text = loaded && Uri.TryCreate(Url, UriKind.Absolute, out var page)
                ? page.Host
                : Canopy.Localisation?.GetLocalisedString(LOADING_KEY) ?? "Loading…";
        }

        if (m_noticeLabel.IsAlive())
        {
            m_noticeLabel.SceneObject.SetActive(loaded);
        }

        if (m_openButton.IsAlive())
        {
            m_openButton.SceneObject.SetActive(loaded);
        }

        if (m_closeButton.IsAlive())
        {
            // Independent of the loading state: Load clears this flag and an evaluated script sets
            // it, possibly before the page has finished.
            m_closeButton.SceneObject.SetActive(IsPageCloseButtonShown);
        }
    }
}
