/*
 * Builds the consent form's controls and sizes them to the window. Build runs once, from Create,
 * and fills the arrays of rows, toggles and buttons that the rest of the class reads: Answer and
 * Choices take the toggles' states, while FocusIndex and ScreenRectOf find places through
 * PlaceRect. Sizes and positions set while building are provisional; FitToWindow settles them at
 * the end of Build and again from Step whenever the root's size changes.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMGDPR.LocalConsent;

public sealed partial class LocalConsentOverlay
{
    private const float HEADER_HEIGHT = 136f;
    private const float FOOTER_HEIGHT = 96f;
    private const float LARGEST_ROW = 40f;
    private const float SMALLEST_ROW = 22f;
    private const float ROW_INSET = 40f;
    private const float BUTTON_GAP = 16f;

    private static readonly Color BACKDROP = new(0.02f, 0.03f, 0.05f, 0.78f);
    private static readonly Color ROW = new(0.17f, 0.2f, 0.27f);
    private static readonly Color BOX = new(0.08f, 0.1f, 0.14f);
    private static readonly Color BOX_EDGE = new(0.45f, 0.5f, 0.58f);
    private static readonly Color NEUTRAL_BUTTON = new(0.27f, 0.31f, 0.39f);

    // The row's own colour at rest; lighter under the pointer or the keys.
    private static readonly UIColorStates ROW_STATES = new(
        new Color(0.82f, 0.82f, 0.82f), new Color(1.25f, 1.25f, 1.3f), new Color(1.1f, 1.1f, 1.15f), new Color(0.6f, 0.6f, 0.6f, 0.5f));

    /// <summary>
    /// Shares its index with m_toggles, LocalConsentPurposes.NAMES and m_initialChoices, so entry 0
    /// is purpose 1 in all of them.
    /// </summary>
    private readonly UIRect[] m_rows = new UIRect[LocalConsentPurposes.COUNT];
    private readonly UIToggle[] m_toggles = new UIToggle[LocalConsentPurposes.COUNT];
    /// <summary>
    /// Left to right: reject, save, accept. PlaceRect and FitToWindow both count on this order.
    /// </summary>
    private readonly UIRect[] m_buttons = new UIRect[3];
    private UIRect m_root = null!;
    private UIRect m_card = null!;
    /// <summary>
    /// The root size last laid out, which lets the call in each frame return early. It starts at
    /// zero, so the first real size triggers a layout.
    /// </summary>
    private Vector2 m_laidOutFor;

    /// <summary>
    /// Needs m_initialChoices filled beforehand, because each row copies its starting state from
    /// there.
    /// </summary>
    private void Build(UIRect root)
    {
        m_root = root;
        UIPlacement.Stretch.ApplyTo(root);

        // Takes the pointer, so nothing behind the form can be pressed or navigated to.
        UIBuilder.Fill(root, BACKDROP);

        var card = UIBuilder.Panel(root, "Card", UIPlacement.Centre(CARD_SIZE), PopupLayout.PANEL, PopupLayout.PANEL_RADIUS, takesPointer: false);
        m_card = card.Rect;
        UIBuilder.Panel(m_card, "Accent", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(96f, 6f)), PopupLayout.ACCENT, 3, takesPointer: false);
        var title = UIBuilder.Label(m_card, "Title", UIPlacement.TopStrip(22f, 44f, 2f * ROW_INSET), LocalConsentTexts.TITLE,
            new LabelStyle(34f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        FitDown(title, 20f);
        var description = UIBuilder.Label(m_card, "Description", UIPlacement.TopStrip(70f, 56f, 2f * ROW_INSET), LocalConsentTexts.DESCRIPTION,
            new LabelStyle(19f) { Colour = PopupLayout.MUTED_TEXT, Wrap = true });
        FitDown(description, 11f);

        for (var i = 0; i < m_rows.Length; i++)
        {
            BuildRow(i);
        }

        m_buttons[0] = BuildButton("Reject All", LocalConsentTexts.REJECT_ALL, NEUTRAL_BUTTON, PressRejectAll);
        m_buttons[1] = BuildButton("Save", LocalConsentTexts.SAVE, NEUTRAL_BUTTON, PressSave);
        m_buttons[2] = BuildButton("Accept All", LocalConsentTexts.ACCEPT_ALL, PopupLayout.ACCENT, PressAcceptAll);
        m_buttons[2].SceneObject.GetComponent<UIButton>()!.SelectedByDefault = true;
        FitToWindow();
    }

    /// <summary>
    /// Every row starts at the same height under the header; FitToWindow then spreads them out.
    /// </summary>
    private void BuildRow(int index)
    {
        var row = UIBuilder.Rect(m_card, "Purpose " + (index + 1), UIPlacement.TopStrip(HEADER_HEIGHT, LARGEST_ROW, 2f * ROW_INSET - 16f));
        m_rows[index] = row;
        var fill = UIBuilder.Fill(row, ROW, 8);
        var box = UIBuilder.Panel(row, "Box", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(24f, 24f), new Vector2(0.5f)),
            BOX_EDGE, 6, takesPointer: false);
        UIBuilder.Panel(box.Rect, "Inside", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-4f, -4f), new Vector2(0.5f)), BOX, 5, takesPointer: false);
        var tick = UIBuilder.Panel(box.Rect, "Tick", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10f, -10f), new Vector2(0.5f)),
            PopupLayout.ACCENT, 3, takesPointer: false);
        // Stretched across the row, 64 narrower and shifted 24 right, the name starts 56 from the
        // left edge, 20 clear of the box, and ends 8 short of the right edge.
        var name = UIBuilder.Label(row, "Name", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(24f, 0f), new Vector2(-64f, 0f), new Vector2(0.5f)),
            LocalConsentPurposes.NAMES[index], new LabelStyle(21f, Alignment: UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT });
        FitDown(name, 11f);

        var toggle = row.SceneObject.AddComponent<UIToggle>();
        toggle.TargetGraphic = fill;
        toggle.Colors = ROW_STATES;
        toggle.Graphic = tick;
        // Sets the starting state without raising a change, since the player has not chosen
        // anything yet.
        toggle.SetIsOnWithoutNotify(m_initialChoices[index]);
        m_toggles[index] = toggle;
    }

    private UIRect BuildButton(string name, UIText caption, Color colour, Action onClick)
    {
        var button = UIBuilder.Button(m_card, name, UIPlacement.BottomCentre(FOOTER_HEIGHT * 0.5f, new Vector2(240f, 56f)), caption, onClick,
            new ButtonStyle(colour, new LabelStyle(24f, FontStyle.Bold) { Colour = PopupLayout.TEXT }));
        if (button.SceneObject.GetComponentInChildren<UILabel>() is { } label)
        {
            FitDown(label, 12f);
        }

        return button.Rect;
    }

    /// <summary>
    /// The label's current size becomes its maximum, so text only ever shrinks; the style's size
    /// must be set before this call.
    /// </summary>
    private static void FitDown(UILabel label, float smallest)
    {
        label.BestFit = true;
        label.MinFontSize = smallest;
        label.MaxFontSize = label.FontSize;
    }

    /// <summary>
    /// With ten purposes, places 0 to 9 are rows and 10 to 12 buttons: place 12 gives m_buttons[2].
    /// Other values throw.
    /// </summary>
    private UIRect PlaceRect(int place) => place < REJECT_ALL_INDEX ? m_rows[place] : m_buttons[place - REJECT_ALL_INDEX];

    /// <summary>
    /// Fits the card to the window: at most <see cref="CARD_SIZE"/>, a margin clear of the edges; the purpose rows
    /// share what height is left (between the smallest and the largest row), and the buttons share the width.
    /// </summary>
    private void FitToWindow()
    {
        var size = m_root.Size;
        // A root without a size yet is not recorded, so a later frame tries again.
        if (size == m_laidOutFor || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        m_laidOutFor = size;
        var width = MathF.Max(MathF.Min(CARD_SIZE.X, size.X - 2f * CARD_MARGIN), 320f);
        var rowsRoom = MathF.Min(CARD_SIZE.Y, size.Y - 2f * CARD_MARGIN) - HEADER_HEIGHT - FOOTER_HEIGHT;
        // A window 600 high leaves 560 - 136 - 96 = 328, so rows of 32.8; at full card size 40.8
        // is cut to 40.
        var rowHeight = Math.Clamp(rowsRoom / LocalConsentPurposes.COUNT, SMALLEST_ROW, LARGEST_ROW);
        // Taken from the clamped row height, so the card is 632 high at most and never below 452,
        // even in a shorter window.
        var height = HEADER_HEIGHT + rowHeight * LocalConsentPurposes.COUNT + FOOTER_HEIGHT;
        m_card.SizeDelta = new Vector2(width, height);

        for (var i = 0; i < m_rows.Length; i++)
        {
            var row = m_rows[i];
            row.AnchoredPosition = new Vector2(0f, -(HEADER_HEIGHT + i * rowHeight));
            // The width stays as built; the 4 taken off the height is the gap between rows.
            row.SizeDelta = new Vector2(row.SizeDelta.X, rowHeight - 4f);
        }

        // At the full width of 880 a third would be 256, so 240 applies; at the minimum of 320
        // each button gets about 69.
        var buttonWidth = MathF.Min(240f, (width - 2f * ROW_INSET - 2f * BUTTON_GAP) / 3f);
        for (var i = 0; i < m_buttons.Length; i++)
        {
            var button = m_buttons[i];
            button.SizeDelta = new Vector2(buttonWidth, 56f);
            // The middle button sits at the centre and its neighbours one button and one gap to
            // either side, at -256 and 256 when full size.
            button.AnchoredPosition = new Vector2((i - 1) * (buttonWidth + BUTTON_GAP), FOOTER_HEIGHT * 0.5f);
        }
    }
}
