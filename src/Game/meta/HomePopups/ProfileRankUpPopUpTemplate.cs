/*
 * Registers a builder for the rank-up popup and wires the parts its component uses at run time.
 * The builder stacks title, rank badge, item area and continue button, then passes on the rank
 * label, the item area, the cell container and a cell template. The popup's Start writes the rank,
 * collects the unlocked items and clones the template once per item into the container.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>Builds the rank-up popup: the title, the new rank in a badge, the items it unlocked and the continue button.</summary>
public static class ProfileRankUpPopUpTemplate
{
    public const string TITLE_KEY = "RankUpPopup.Title";
    public const string RANK_KEY = "RankUpPopup.Rank";
    public const string UNLOCKED_KEY = "RankUpPopup.Unlocked";
    public const string CONTINUE_KEY = "RankUpPopup.Continue";

    public static void Register() => Resources.RegisterTemplate(ProfileRankUpPopUp.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(640f, 540f));
        var popup = root.AddComponent<ProfileRankUpPopUp>();
        PopupLayout.Caption(panel, "Title", "Rank up!", TITLE_KEY, 34f, 56f, 44f, FontStyle.Bold, new Color(1f, 0.86f, 0.42f));
        PopupLayout.Caption(panel, "Rank Caption", "New rank", RANK_KEY, 92f, 30f, 22f, colour: PopupLayout.MUTED_TEXT);

        var badge = UIBuilder.Panel(panel, "Rank Badge", UIPlacement.TopCentre(128f, new Vector2(120f, 96f)), new Color(0.93f, 0.36f, 0.2f), 48, takesPointer: false);
        badge.SceneObject.AddComponent<UIGradient>().Gradient = new ColorGradient { From = new Color(0.72f, 0.25f, 0.12f), To = new Color(1f, 0.55f, 0.3f) };
        // The "2" is only the initial text; the popup's Start replaces it with the current level
        // plus one.
        popup.m_rankText = UIBuilder.Label(badge.Rect, "Rank", UIPlacement.Stretch, UIText.Fixed("2"), new LabelStyle(56f, FontStyle.Bold) { Colour = PopupLayout.TEXT, Shadow = new Vector2(2f, -2f) });

        // Between the badge and the button.
        const float itemsTop = 240f;
        const float itemsBottom = 96f;
        // Stretches over the panel less 240 at the top and 96 at the bottom: the height shrinks by
        // 336 and the centre moves by (96 - 240) / 2 = -72.
        var items = UIBuilder.Rect(panel, "Items", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, (itemsBottom - itemsTop) * 0.5f), new Vector2(-48f, -(itemsTop + itemsBottom)), new Vector2(0.5f)));
        // Start hides this whole area, caption included, when the climbed ranks unlock nothing.
        popup.m_cellContainerParent = items.SceneObject;
        UIBuilder.Label(items, "Caption", UIPlacement.TopStrip(0f, 28f), UIText.Localised(UNLOCKED_KEY, "Unlocked in the garage"), new LabelStyle(22f) { Colour = PopupLayout.MUTED_TEXT });
        // Shrinking by 32 and shifting down by 16 keeps the bottom edge and clears the top 32
        // units for the 28-unit caption.
        var cells = UIBuilder.Rect(items, "Cells", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -16f), new Vector2(0f, -32f), new Vector2(0.5f)));
        var grid = cells.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = RewardCellTemplate.CELL_SIZE * 0.8f;
        grid.Spacing = new Vector2(12f, 12f);
        grid.ChildAlignment = UIAlignment.MiddleCenter;
        popup.m_cellContainer = cells;
        // Parented to the item area, not the grid, so the template itself takes no grid slot.
        popup.m_cellTemplate = RewardCellTemplate.Create(items);

        UIBuilder.SelectFirst(PopupLayout.Button(panel, "Continue Button", "Continue", CONTINUE_KEY, popup.OnPressedContinue, 260f));
        UIAnimatorControllers.AttachPopup(root);
        ScaleCellTemplate(popup.m_cellTemplate);
    }

    // The popup's cells are a little smaller than the run-end list's.
    private static void ScaleCellTemplate(SceneObject template)
    {
        if (template.Transform is UIRect rect)
        {
            // Uses the same 0.8 factor as the grid's cell size; change both together.
            rect.SizeDelta = RewardCellTemplate.CELL_SIZE * 0.8f;
        }
    }
}
