using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMAds.Mediation;
using ZMUserInterface;

namespace ZMAds.LocalMediation;

/// <summary>
/// The local mediation service's banner: a strip across the window's bottom (or top) edge, as tall as the mediation
/// adapter's banner height at the screen's density, naming its network. A press on it clicks the banner; the game
/// under it does not hear that press.
/// </summary>
public sealed class LocalBannerStrip : Behaviour
{
    private static readonly Color STRIP = new(0.95f, 0.95f, 0.93f);
    private static readonly Color EDGE = new(0.8f, 0.8f, 0.78f);
    private static readonly Color BADGE = new(1f, 0.79f, 0.24f);
    private static readonly Color TEXT = new(0.16f, 0.18f, 0.22f);

    private UIRect m_rect = null!;
    private UIRect m_edge = null!;
    private UILabel m_text = null!;
    private UIRect m_badge = null!;
    private MediationBannerPosition m_position = MediationBannerPosition.BOTTOM;
    private int m_laidOutWidth;
    private int m_laidOutHeight;
    private float m_laidOutDpi;

    /// <summary>The network the strip names.</summary>
    public string Network { get; private set; } = string.Empty;

    public MediationBannerPosition Position => m_position;

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The strip's height in screen pixels.</summary>
    public float HeightPixels => MediatorBannersProvider.BannerHeightFor(Display.Dpi);

    /// <summary>The strip's rectangle.</summary>
    public UIRect Rect => m_rect;

    /// <summary>The strip's centre on the screen, for pressing it.</summary>
    public Vector2 ScreenPoint => m_rect.LocalToScreenPoint(m_rect.Rect.Center);

    internal static LocalBannerStrip Create(UICanvas canvas, Action onClick)
    {
        var rect = UIRect.Create("Local Banner", canvas.Rect);
        var strip = rect.SceneObject.AddComponent<LocalBannerStrip>();
        strip.Build(rect, onClick);
        return strip;
    }

    /// <summary>Shows the banner of <paramref name="ad"/> at the edge, or hides the strip.</summary>
    internal void Show(MediationAdInfo ad, MediationBannerPosition position, bool visible)
    {
        Network = ad.AdNetwork ?? string.Empty;
        m_text.Text = LocalMediationTexts.Get(LocalMediationTexts.BANNER) + "  ·  " + Network;
        if (m_position != position)
        {
            m_position = position;
            m_laidOutHeight = 0;
        }

        Place();
        SceneObject.SetActive(visible);
    }

    protected override void LateUpdate() => Place();

    private void Build(UIRect rect, Action onClick)
    {
        m_rect = rect;
        UIBuilder.Fill(rect, STRIP);
        // A banner answers the mouse only: keys and the pad keep to the screen under it.
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.Navigable = false;
        button.OnClick.AddListener(onClick);
        m_edge = UIBuilder.Panel(rect, "Edge", UIPlacement.Span(new Vector2(0f, 1f), Vector2.One), EDGE, takesPointer: false).Rect;
        m_badge = UIBuilder.Panel(rect, "Badge", UIPlacement.Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 22f)), BADGE, 6, takesPointer: false).Rect;
        UIBuilder.Label(m_badge, "Label", UIPlacement.Stretch, LocalMediationTexts.AD_BADGE, new LabelStyle(14f, FontStyle.Bold) { Colour = TEXT });
        m_text = UIBuilder.Label(rect, "Text", UIPlacement.Stretch, UIText.Fixed(string.Empty), new LabelStyle(18f) { Colour = TEXT });
        m_text.BestFit = true;
        m_text.MinFontSize = 9f;
        m_text.MaxFontSize = 18f;
    }

    /// <summary>Anchors the strip to its edge, its height a fraction of the screen's so it keeps its pixels at any canvas scale.</summary>
    private void Place()
    {
        var width = Display.Width;
        var height = Display.Height;
        if (height <= 0 || (width == m_laidOutWidth && height == m_laidOutHeight && Display.Dpi == m_laidOutDpi))
        {
            return;
        }

        m_laidOutWidth = width;
        m_laidOutHeight = height;
        m_laidOutDpi = Display.Dpi;
        var share = Math.Clamp(HeightPixels / height, 0f, 1f);
        var bottom = m_position == MediationBannerPosition.BOTTOM;
        m_rect.SetPlacement(bottom ? Vector2.Zero : new Vector2(0f, 1f - share), bottom ? new Vector2(1f, share) : Vector2.One, Vector2.Zero, Vector2.Zero);

        // The hairline sits on the edge that faces the game.
        var edge = bottom ? new UIPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 1f))
            : new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0f));
        edge.ApplyTo(m_edge);

        // The badge sits left of the centred text, inside the strip's height.
        var strip = m_rect.Size;
        var badgeHeight = MathF.Min(22f, MathF.Max(10f, strip.Y * 0.6f));
        new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(badgeHeight * 1.8f, badgeHeight), new Vector2(0f, 0.5f)).ApplyTo(m_badge);
        m_text.MaxFontSize = MathF.Max(9f, MathF.Min(18f, strip.Y * 0.55f));
    }
}
