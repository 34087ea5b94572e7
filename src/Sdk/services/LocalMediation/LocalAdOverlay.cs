using System.Globalization;
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMAds.Mediation;
using ZMCore;
using ZMUserInterface;

namespace ZMAds.LocalMediation;

/// <summary>
/// A full-screen advertisement of the local mediation service: over the whole window a placeholder card naming
/// the network and the format, a countdown in real time and a close button. An interstitial's close button works
/// once its countdown has ended; a rewarded video's at any time, though the video counts as watched (and earns
/// its reward) only at the end of its countdown. The overlay takes all input while it shows: the pointer (a press
/// on the close button closes, a press on the card clicks the advertisement), Escape or the pad's B and Enter,
/// Space or the pad's A (close), and nothing reaches the game or its UI.
/// </summary>
public sealed class LocalAdOverlay : Behaviour
{
    /// <summary>The card's largest size; it shrinks with the window, keeping this margin around it.</summary>
    public static readonly Vector2 CARD_SIZE = new(760f, 340f);

    public const float CARD_MARGIN = 32f;

    private static readonly Color BACKDROP = new(0.03f, 0.04f, 0.07f);
    private static readonly Color CARD = new(0.13f, 0.16f, 0.22f);
    private static readonly Color INTERSTITIAL_ACCENT = new(0.15f, 0.6f, 0.64f);
    private static readonly Color REWARDED_ACCENT = new(0.93f, 0.36f, 0.2f);
    private static readonly Color BADGE = new(1f, 0.79f, 0.24f);
    private static readonly Color BADGE_TEXT = new(0.1f, 0.09f, 0.05f);
    private static readonly Color CLOSED_BUTTON = new(0.26f, 0.29f, 0.35f);
    private static readonly Color MUTED = new(0.72f, 0.76f, 0.82f);
    private static readonly Color TRACK = new(0.08f, 0.1f, 0.14f);

    private Kind m_kind;
    private LocalTimers? m_clock;
    private double m_startedAt;
    private double m_duration;
    private bool m_watched;
    private bool m_closed;
    private int m_shownSeconds = -1;
    private Vector2 m_laidOutFor;

    private UIRect m_root = null!;
    private UIRect m_card = null!;
    private UIRect m_closeRect = null!;
    private UIImage m_closeFill = null!;
    private UILabel m_closeLabel = null!;
    private UILabel m_countdown = null!;
    private UIRect m_progress = null!;
    private float m_shownProgress = -1f;
    private Color m_accent;

    /// <summary>The advertisement was clicked.</summary>
    public event Action? Clicked;

    /// <summary>The countdown ended: the advertisement was watched to the end.</summary>
    public event Action? Watched;

    /// <summary>The advertisement was closed; the overlay goes right after.</summary>
    public event Action? Closed;

    /// <summary>The two full-screen formats.</summary>
    public enum Kind
    {
        INTERSTITIAL,
        REWARDED,
    }

    public Kind AdKind => m_kind;

    /// <summary>The network the card names.</summary>
    public string Network { get; private set; } = string.Empty;

    public string Placement { get; private set; } = string.Empty;

    /// <summary>Seconds of real time the countdown runs.</summary>
    public double DurationSeconds => m_duration;

    /// <summary>Seconds of the countdown left.</summary>
    public double RemainingSeconds => m_clock is null ? 0 : Math.Max(0, m_duration - (m_clock.Now - m_startedAt));

    /// <summary>Whether the countdown has ended.</summary>
    public bool IsWatched => m_watched;

    /// <summary>Whether the close button works now.</summary>
    public bool CanClose => !m_closed && (m_kind == Kind.REWARDED || m_watched);

    /// <summary>The text of the close button.</summary>
    public string CloseButtonText => m_closeLabel.Text;

    /// <summary>The countdown line under the network's name.</summary>
    public string CountdownText => m_countdown.Text;

    /// <summary>The close button's centre on the screen, for pressing it.</summary>
    public Vector2 CloseButtonScreenPoint => ScreenCentreOf(m_closeRect);

    /// <summary>The card's centre on the screen.</summary>
    public Vector2 CardScreenPoint => ScreenCentreOf(m_card);

    /// <summary>The close button's rectangle.</summary>
    public UIRect CloseButton => m_closeRect;

    /// <summary>The card's rectangle.</summary>
    public UIRect Card => m_card;

    /// <summary>Builds the overlay over the whole of <paramref name="canvas"/>, its countdown started now.</summary>
    internal static LocalAdOverlay Create(UICanvas canvas, LocalTimers clock, Kind kind, MediationAdInfo ad, string placement, double durationSeconds)
    {
        var rect = UIRect.Create("Local Ad Overlay", canvas.Rect);
        rect.SetAsLastSibling();
        var overlay = rect.SceneObject.AddComponent<LocalAdOverlay>();
        overlay.Build(rect, clock, kind, ad, placement, durationSeconds);
        return overlay;
    }

    /// <summary>Closes the advertisement as the close button does: only while <see cref="CanClose"/>.</summary>
    public bool PressClose()
    {
        if (!CanClose)
        {
            return false;
        }

        m_closed = true;
        SceneObject.SetActive(false);
        Closed?.Invoke();
        Destroy(SceneObject);
        return true;
    }

    /// <summary>Clicks the advertisement, as a press on the card does.</summary>
    public void PressCard()
    {
        if (!m_closed)
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>
    /// One frame, before anything else reads input: the countdown, the layout for the window's size, then the
    /// overlay's own input. Answers whether the overlay is still up.
    /// </summary>
    internal bool Step(InputState input)
    {
        if (m_closed || !SceneObject.ActiveSelf)
        {
            return false;
        }

        StepCountdown();
        FitToWindow();
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) ||
            input.GetGamepadButtonDown(GamepadButton.East) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            PressClose();
        }
        else if (input.GetPointerButtonDown(0))
        {
            if (m_closeRect.ContainsScreenPoint(input.PointerPosition))
            {
                PressClose();
            }
            else if (m_card.ContainsScreenPoint(input.PointerPosition))
            {
                PressCard();
            }
        }

        return !m_closed;
    }

    private static Vector2 ScreenCentreOf(UIRect rect) => rect.LocalToScreenPoint(rect.Rect.Center);

    private void Build(UIRect root, LocalTimers clock, Kind kind, MediationAdInfo ad, string placement, double durationSeconds)
    {
        m_root = root;
        m_clock = clock;
        m_kind = kind;
        m_startedAt = clock.Now;
        m_duration = Math.Max(0, durationSeconds);
        Network = ad.AdNetwork ?? string.Empty;
        Placement = placement ?? string.Empty;
        m_accent = kind == Kind.REWARDED ? REWARDED_ACCENT : INTERSTITIAL_ACCENT;

        UIPlacement.Stretch.ApplyTo(root);
        UIBuilder.Fill(root, BACKDROP);

        var badge = UIBuilder.Panel(root, "Badge", new UIPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(64f, 34f), new Vector2(0f, 1f)), BADGE, 10, takesPointer: false);
        UIBuilder.Label(badge.Rect, "Label", UIPlacement.Stretch, LocalMediationTexts.AD_BADGE, new LabelStyle(20f, FontStyle.Bold) { Colour = BADGE_TEXT });
        var notice = UIBuilder.Label(root, "Notice", new UIPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(108f, -28f), new Vector2(-360f, 34f), new Vector2(0f, 1f)),
            LocalMediationTexts.TEST_AD, new LabelStyle(20f, Alignment: UIAlignment.MiddleLeft) { Colour = MUTED });
        FitDown(notice, 11f);

        var close = UIBuilder.Panel(root, "Close Button", UIPlacement.TopRight(new Vector2(28f, 22f), new Vector2(200f, 48f)), CLOSED_BUTTON, 16, takesPointer: false);
        m_closeRect = close.Rect;
        m_closeFill = close;
        m_closeLabel = UIBuilder.Label(m_closeRect, "Label", UIPlacement.Stretch, LocalMediationTexts.CLOSE, new LabelStyle(24f, FontStyle.Bold) { Colour = PopupLayout.TEXT });

        var card = UIBuilder.Panel(root, "Card", UIPlacement.Centre(CARD_SIZE), CARD, PopupLayout.PANEL_RADIUS, takesPointer: false);
        m_card = card.Rect;
        var header = UIBuilder.Panel(m_card, "Format", UIPlacement.TopStrip(14f, 72f, 28f), m_accent, 14, takesPointer: false);
        UIBuilder.Label(header.Rect, "Label", UIPlacement.Stretch, kind == Kind.REWARDED ? LocalMediationTexts.REWARDED : LocalMediationTexts.INTERSTITIAL,
            new LabelStyle(32f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        var network = UIBuilder.Label(m_card, "Network", UIPlacement.TopStrip(104f, 56f, 48f), UIText.Fixed(Network), new LabelStyle(42f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        FitDown(network, 24f);
        var details = UIBuilder.Label(m_card, "Placement", UIPlacement.TopStrip(166f, 32f, 48f),
            UIText.Fixed(LocalMediationTexts.Format(LocalMediationTexts.PLACEMENT, Placement.Length > 0 ? Placement : "-")), new LabelStyle(22f) { Colour = MUTED });
        FitDown(details, 14f);
        m_countdown = UIBuilder.Label(m_card, "Countdown", UIPlacement.TopStrip(214f, 40f, 48f), UIText.Fixed(string.Empty), new LabelStyle(26f) { Colour = PopupLayout.TEXT });
        FitDown(m_countdown, 14f);
        var track = UIBuilder.Panel(m_card, "Progress", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 38f), new Vector2(-96f, 14f), new Vector2(0.5f)), TRACK, 7, takesPointer: false);
        m_progress = UIBuilder.Panel(track.Rect, "Fill", UIPlacement.Span(Vector2.Zero, new Vector2(0f, 1f)), m_accent, 7, takesPointer: false).Rect;

        StepCountdown();
    }

    private static void FitDown(UILabel label, float smallest)
    {
        label.BestFit = true;
        label.MinFontSize = smallest;
        label.MaxFontSize = label.FontSize;
    }

    private void StepCountdown()
    {
        var remaining = RemainingSeconds;
        var progress = m_duration <= 0 ? 1f : (float)Math.Clamp(1.0 - remaining / m_duration, 0.0, 1.0);
        if (progress != m_shownProgress)
        {
            // The fill grows from the left edge of its track; below a rounded end's width it would pinch, so it starts at that width.
            m_shownProgress = progress;
            m_progress.AnchorMax = new Vector2(progress, 1f);
            m_progress.SizeDelta = new Vector2(14f * (1f - progress), 0f);
            m_progress.AnchoredPosition = new Vector2(7f * (1f - progress), 0f);
        }
        if (!m_watched && remaining <= 0)
        {
            m_watched = true;
            Watched?.Invoke();
        }

        var seconds = (int)Math.Ceiling(remaining);
        if (seconds == m_shownSeconds || m_closed)
        {
            return;
        }

        m_shownSeconds = seconds;
        var secondsText = seconds.ToString(CultureInfo.CurrentCulture);
        if (m_kind == Kind.INTERSTITIAL)
        {
            m_countdown.Text = m_watched ? LocalMediationTexts.Get(LocalMediationTexts.CAN_CLOSE_NOW) : LocalMediationTexts.Format(LocalMediationTexts.CAN_CLOSE_IN, secondsText);
            m_closeLabel.Text = m_watched ? LocalMediationTexts.Get(LocalMediationTexts.CLOSE) : LocalMediationTexts.Format(LocalMediationTexts.CLOSE_IN, secondsText);
            m_closeFill.Color = m_watched ? m_accent : CLOSED_BUTTON;
        }
        else
        {
            m_countdown.Text = m_watched ? LocalMediationTexts.Get(LocalMediationTexts.REWARD_EARNED) : LocalMediationTexts.Format(LocalMediationTexts.REWARD_IN, secondsText);
            m_closeLabel.Text = LocalMediationTexts.Get(LocalMediationTexts.CLOSE);
            m_closeFill.Color = m_watched ? m_accent : CLOSED_BUTTON;
        }
    }

    /// <summary>Keeps the card inside the window: at most <see cref="CARD_SIZE"/>, a margin clear of the edges and the top bar.</summary>
    private void FitToWindow()
    {
        var size = m_root.Size;
        if (size == m_laidOutFor || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        m_laidOutFor = size;
        var width = MathF.Min(CARD_SIZE.X, size.X - 2f * CARD_MARGIN);
        var height = MathF.Min(CARD_SIZE.Y, size.Y - 2f * (CARD_MARGIN + 70f));
        m_card.SizeDelta = new Vector2(MathF.Max(width, 200f), MathF.Max(height, 200f));
    }
}
