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

    private static readonly Color BACKDROP = new(0.02f, 0.03f, 0.05f, 0.78f);
    private static readonly Color ROW = new(0.17f, 0.2f, 0.27f, 0f);
    private static readonly Color ROW_FOCUSED = new(0.22f, 0.27f, 0.36f);
    private static readonly Color BOX = new(0.08f, 0.1f, 0.14f);
    private static readonly Color BOX_EDGE = new(0.45f, 0.5f, 0.58f);
    private static readonly Color NEUTRAL_BUTTON = new(0.27f, 0.31f, 0.39f);
    private static readonly Color RING = new(1f, 0.79f, 0.24f);
    private static readonly Color NO_RING = new(1f, 0.79f, 0.24f, 0f);

    private readonly UIRect[] m_rows = new UIRect[LocalConsentPurposes.COUNT];
    private readonly UIImage[] m_rowFills = new UIImage[LocalConsentPurposes.COUNT];
    private readonly UIImage[] m_ticks = new UIImage[LocalConsentPurposes.COUNT];
    private readonly UIRect[] m_buttons = new UIRect[3];
    private readonly UIImage[] m_rings = new UIImage[3];
    private UIRect m_root = null!;
    private UIRect m_card = null!;
    private Vector2 m_laidOutFor;

    private void Build(UIRect root)
    {
        m_root = root;
        UIPlacement.Stretch.ApplyTo(root);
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

        m_buttons[0] = BuildButton(0, "Reject All", LocalConsentTexts.REJECT_ALL, NEUTRAL_BUTTON);
        m_buttons[1] = BuildButton(1, "Save", LocalConsentTexts.SAVE, NEUTRAL_BUTTON);
        m_buttons[2] = BuildButton(2, "Accept All", LocalConsentTexts.ACCEPT_ALL, PopupLayout.ACCENT);
        FitToWindow();
        SetFocus(m_focus);
    }

    private void BuildRow(int index)
    {
        var row = UIBuilder.Rect(m_card, "Purpose " + (index + 1), UIPlacement.TopStrip(HEADER_HEIGHT, LARGEST_ROW, 2f * ROW_INSET - 16f));
        m_rows[index] = row;
        m_rowFills[index] = UIBuilder.Fill(row, ROW, 8, takesPointer: false);
        var box = UIBuilder.Panel(row, "Box", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(24f, 24f), new Vector2(0.5f)),
            BOX_EDGE, 6, takesPointer: false);
        UIBuilder.Panel(box.Rect, "Inside", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-4f, -4f), new Vector2(0.5f)), BOX, 5, takesPointer: false);
        m_ticks[index] = UIBuilder.Panel(box.Rect, "Tick", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10f, -10f), new Vector2(0.5f)),
            PopupLayout.ACCENT, 3, takesPointer: false);
        var name = UIBuilder.Label(row, "Name", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(24f, 0f), new Vector2(-64f, 0f), new Vector2(0.5f)),
            LocalConsentPurposes.NAMES[index], new LabelStyle(21f, Alignment: UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT });
        FitDown(name, 11f);
        ShowChoice(index);
    }

    private UIRect BuildButton(int column, string name, UIText caption, Color colour)
    {
        var slot = UIBuilder.Rect(m_card, name, UIPlacement.BottomCentre(FOOTER_HEIGHT * 0.5f, new Vector2(240f, 56f)));
        m_rings[column] = UIBuilder.Panel(slot, "Ring", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(8f, 8f), new Vector2(0.5f)), NO_RING, 20, takesPointer: false);
        var fill = UIBuilder.Panel(slot, "Fill", UIPlacement.Stretch, colour, 16, takesPointer: false);
        var label = UIBuilder.Label(fill.Rect, "Label", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16f, 0f), new Vector2(0.5f)),
            caption, new LabelStyle(24f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        FitDown(label, 12f);
        return slot;
    }

    private static void FitDown(UILabel label, float smallest)
    {
        label.BestFit = true;
        label.MinFontSize = smallest;
        label.MaxFontSize = label.FontSize;
    }

    private UIRect PlaceRect(int place) => place < REJECT_ALL_INDEX ? m_rows[place] : m_buttons[place - REJECT_ALL_INDEX];

    private void ShowChoice(int purpose) => m_ticks[purpose].Color = m_choices[purpose] ? PopupLayout.ACCENT : new Color(0f, 0f, 0f, 0f);

    private void SetFocus(int place)
    {
        m_focus = place;
        for (var i = 0; i < m_rowFills.Length; i++)
        {
            m_rowFills[i].Color = i == place ? ROW_FOCUSED : ROW;
        }

        for (var i = 0; i < m_rings.Length; i++)
        {
            m_rings[i].Color = i + REJECT_ALL_INDEX == place ? RING : NO_RING;
        }
    }

    /// <summary>
    /// Fits the card to the window: at most <see cref="CARD_SIZE"/>, a margin clear of the edges; the purpose rows
    /// share what height is left (between the smallest and the largest row), and the buttons share the width.
    /// </summary>
    private void FitToWindow()
    {
        var size = m_root.Size;
        if (size == m_laidOutFor || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        m_laidOutFor = size;
        var width = MathF.Max(MathF.Min(CARD_SIZE.X, size.X - 2f * CARD_MARGIN), 320f);
        var rowsRoom = MathF.Min(CARD_SIZE.Y, size.Y - 2f * CARD_MARGIN) - HEADER_HEIGHT - FOOTER_HEIGHT;
        var rowHeight = Math.Clamp(rowsRoom / LocalConsentPurposes.COUNT, SMALLEST_ROW, LARGEST_ROW);
        var height = HEADER_HEIGHT + rowHeight * LocalConsentPurposes.COUNT + FOOTER_HEIGHT;
        m_card.SizeDelta = new Vector2(width, height);

        for (var i = 0; i < m_rows.Length; i++)
        {
            var row = m_rows[i];
            row.AnchoredPosition = new Vector2(0f, -(HEADER_HEIGHT + i * rowHeight));
            row.SizeDelta = new Vector2(row.SizeDelta.X, rowHeight - 4f);
        }

        const float gap = 16f;
        var buttonWidth = MathF.Min(240f, (width - 2f * ROW_INSET - 2f * gap) / 3f);
        for (var i = 0; i < m_buttons.Length; i++)
        {
            var button = m_buttons[i];
            button.SizeDelta = new Vector2(buttonWidth, 56f);
            button.AnchoredPosition = new Vector2((i - 1) * (buttonWidth + gap), FOOTER_HEIGHT * 0.5f);
        }
    }
}
