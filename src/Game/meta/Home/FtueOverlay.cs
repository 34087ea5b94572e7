using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;

/// <summary>
/// The first-visit tutorials' overlay: a dark shade over everything with a cut-out round the target, a pointing
/// hand and a line of text. While it forwards, the shade takes every press; a press of the raw pointer is looked up
/// through every UI element under it (front to back), and the first hit that belongs to one of the highlighted
/// buttons clicks that button once and ends the forwarding. A press elsewhere does nothing. Enter, Space or the
/// pad's A click the highlighted button as well, since the shade keeps the selection away from it.
/// </summary>
public sealed class FtueOverlay : Behaviour
{
    public const string ANIM_FTUE_NEWFEATURE_INTRO = "FTUE-NewFeature-Intro";
    public const string ANIM_FTUE_IDLE = "FTUE-Idle";

    internal UIGroup? m_group;
    internal UIRect? m_cutoutTexture;
    internal UIRect? m_ftueHand;
    internal UILabel? m_ftueText;
    internal AnimatorHelper? m_ftueAnimatorHelper;
    internal bool m_checkInputEvents;

    private readonly List<UIRaycastHit> m_hits = [];
    private int m_forwardFrame = -1;
    private readonly List<UIButton> m_targets = [];

    /// <summary>Whether presses are being forwarded to a highlighted button.</summary>
    public bool IsForwarding => m_checkInputEvents;

    public UIRect? Cutout => m_cutoutTexture;

    public UIRect? Hand => m_ftueHand;

    public UILabel? Text => m_ftueText;

    /// <summary>Shows the overlay (its shade, cut-out and hand) and its animator.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        if (m_ftueAnimatorHelper?.m_animator is { } animator)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>Hides the overlay and stops forwarding.</summary>
    public void Hide()
    {
        StopForwarding();
        if (m_ftueAnimatorHelper?.m_animator is { } animator)
        {
            animator.Enabled = false;
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="description"/> above the cut-out; an empty or white-space one keeps the text as it was.</summary>
    public void SetText(string? description)
    {
        if (m_ftueText is null || string.IsNullOrWhiteSpace(description))
        {
            return;
        }

        m_ftueText.SceneObject.SetActive(true);
        m_ftueText.Text = description;
    }

    public void HideText() => m_ftueText?.SceneObject.SetActive(false);

    /// <summary>Fits the cut-out over <paramref name="target"/>: its placement, then its world position.</summary>
    public void FitCutout(UIRect target)
    {
        if (m_cutoutTexture is not { } cutout)
        {
            return;
        }

        // The overlay lives elsewhere in the canvas: the placement gives the size, the world corners the place.
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var scale = cutout.Parent is { } parent ? parent.LossyScale : Vector3.One;
        cutout.AnchorMin = cutout.AnchorMax = new Vector2(0.5f);
        cutout.Pivot = new Vector2(0.5f);
        cutout.SizeDelta = new Vector2((corners[2].X - corners[0].X) / MathF.Max(scale.X, 1e-6f), (corners[2].Y - corners[0].Y) / MathF.Max(scale.Y, 1e-6f));
        cutout.Position = (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>Puts the hand on <paramref name="target"/>'s centre.</summary>
    public void PointAt(UIRect target)
    {
        if (m_ftueHand is { } hand)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            target.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            hand.Position = centre;

            // The finger points up at targets in the upper half and down at those in the lower half (the bar).
            var root = UIGraphic.EnsureRect(SceneObject);
            Span<Vector3> own = stackalloc Vector3[4];
            root.GetWorldCorners(own);
            var below = centre.Y < (own[0].Y + own[2].Y) * 0.5f;
            hand.LocalRotation = below ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        }
    }

    /// <summary>
    /// Forwards the next press on one of <paramref name="targets"/> to it; Enter, Space or the pad's A press the first
    /// target. A click that reaches a target any way ends the forwarding.
    /// </summary>
    public void Forward(params UIButton[] targets)
    {
        StopForwarding();
        m_targets.AddRange(targets);
        m_checkInputEvents = m_targets.Count > 0;
        m_forwardFrame = TarmacBlitz.Engine.Timing.Time.FrameCount;
        foreach (var target in m_targets)
        {
            target.OnClick.AddListener(StopForwarding);
        }

        HoldSelection();
    }

    /// <summary>Ends the forwarding (a highlighted button was clicked).</summary>
    public void StopForwarding()
    {
        m_checkInputEvents = false;
        foreach (var target in m_targets)
        {
            if (target.IsAlive())
            {
                target.OnClick.RemoveListener(StopForwarding);
            }
        }

        m_targets.Clear();
    }

    /// <summary>Plays the step's pulse on the overlay.</summary>
    public void PlayIntro() => m_ftueAnimatorHelper?.Play(ANIM_FTUE_NEWFEATURE_INTRO);

    protected override void Update()
    {
        // The press that opened the step (the tab's Enter, say) is not the press the step waits for.
        if (!m_checkInputEvents || m_forwardFrame == TarmacBlitz.Engine.Timing.Time.FrameCount)
        {
            return;
        }

        if (Input.GetPointerButtonDown(0))
        {
            if (HitTarget(Input.PointerPosition) is { } hit)
            {
                Click(hit);
            }
        }
        else if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South)) &&
            UIEventSystem.Current is not { SubmittedThisFrame: true })
        {
            // The keys' own submit went to the selection this frame, if anywhere; otherwise the key presses the target.
            Click(m_targets[0]);
        }
    }

    // While the overlay forwards, the keys select nothing, so their submit can reach nothing behind the shade.
    protected override void LateUpdate()
    {
        if (m_checkInputEvents)
        {
            HoldSelection();
        }
    }

    private static void HoldSelection()
    {
        if (UIEventSystem.Current is { } events)
        {
            events.SelectedObject = null;
        }
    }

    /// <summary>The highlighted button that the first hit under <paramref name="screenPoint"/> belongs to, if any.</summary>
    internal UIButton? HitTarget(Vector2 screenPoint)
    {
        if (UIEventSystem.Current is not { } events)
        {
            return null;
        }

        events.RaycastAll(screenPoint, m_hits);
        foreach (var hit in m_hits)
        {
            var button = hit.Graphic.SceneObject.GetComponentInParent<UIButton>();
            if (button is not null && m_targets.Contains(button))
            {
                m_hits.Clear();
                return button;
            }
        }

        m_hits.Clear();
        return null;
    }

    private void Click(UIButton button)
    {
        StopForwarding();
        button.OnClick.Invoke();
    }
}
