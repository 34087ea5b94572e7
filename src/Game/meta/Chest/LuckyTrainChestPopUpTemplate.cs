/*
 * Registers a builder for the chest popup and, when it runs, assembles the popup's object tree in
 * code. Register puts the cell effect and Build in place under their resource paths; Build then
 * gets a root, frames a panel sized from the grid constants and fills it with the middle picture
 * and the ring. The result reaches LuckyTrainChestPopUp through its internal fields: cells, grid
 * animator and effect template. The order Ring yields is a contract, since the popup addresses
 * cells by index, wrapping past the last one.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// Builds the chest popup: a ring of cells around the middle, where the chest opens under the title and the skip
/// hint. The ring's cells are numbered clockwise from the top left, so the train circles the ring.
/// </summary>
public static class LuckyTrainChestPopUpTemplate
{
    public const string TITLE_KEY = "ChestPopup.Title";
    public const string SKIP_KEY = "ChestPopup.Skip";
    /// <summary>
    /// With 5 columns and 4 rows the ring has 5 + 3 + 4 + 2 = 14 cells. The popup keeps one cell
    /// for the stop, so this count also limits how many rewards fit.
    /// </summary>
    public const int COLUMNS = 5;
    public const int ROWS = 4;
    public const float CELL = 100f;
    public const float GAP = 10f;
    public const string ANIM_GRID_HIDDEN = "Anim-LuckyTrainGrid-Hidden";
    public const string ANIM_CHEST_OPEN = "Anim-LuckyTrainChest-Open";

    public static void Register()
    {
        ChestCellTemplate.RegisterEffect();
        Resources.RegisterTemplate(LuckyTrainChestPopUp.PATH, Build);
    }

    private static void Build(SceneObject root)
    {
        // Gaps lie only between cells: 5 * 100 + 4 * 10 = 540 wide and 4 * 100 + 3 * 10 = 430
        // high.
        var width = COLUMNS * CELL + (COLUMNS - 1) * GAP;
        var height = ROWS * CELL + (ROWS - 1) * GAP;
        var panel = PopupLayout.Frame(root, new Vector2(width + 60f, height + 60f));
        var popup = root.AddComponent<LuckyTrainChestPopUp>();
        root.AddComponent<PauseTimeScale>();

        // The chest in the ring's middle, opening while the grid waits.
        var middle = UIBuilder.Rect(panel, "Middle", UIPlacement.Centre(new Vector2(width - 2f * (CELL + GAP), height - 2f * (CELL + GAP))));
        UIBuilder.Label(middle, "Title", UIPlacement.TopStrip(4f, 44f), UIText.Localised(TITLE_KEY, "Lucky train!"),
            new LabelStyle(36f, FontStyle.Bold) { Colour = ChestCellTemplate.GLOW, Shadow = new Vector2(2f, -2f) });
        var chest = UIBuilder.Rect(middle, "Chest", UIPlacement.Anchored(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(120f, 84f)));
        ChestPicture(chest);
        MetaAnimations.Attach(chest.SceneObject,
            new MetaAnimations.State(ANIM_CHEST_OPEN, LuckyTrainChestPopUp.CHEST_ANIM_DUR * 0.5f, 0.4f, 1f, 0f, 1f));
        UIBuilder.Label(middle, "Skip Hint", new UIPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 16f), new Vector2(0f, 26f), new Vector2(0.5f)),
            UIText.Localised(SKIP_KEY, "Tap twice to skip"), new LabelStyle(18f) { Colour = PopupLayout.MUTED_TEXT });

        var grid = UIBuilder.Rect(panel, "Grid", UIPlacement.Centre(new Vector2(width, height)));
        var cells = new List<ChestRewardCell>();
        foreach (var (column, row) in Ring())
        {
            // Turns a grid slot into the cell's centre, measured from the grid's centre with y
            // upwards. Slot (0, 0) gives (-220, 165) and slot (4, 3) gives (220, -165).
            var position = new Vector2(column * (CELL + GAP) + CELL * 0.5f - width * 0.5f, height * 0.5f - row * (CELL + GAP) - CELL * 0.5f);
            cells.Add(ChestCellTemplate.Create(grid, "Cell " + cells.Count, UIPlacement.Anchored(new Vector2(0.5f), position, new Vector2(CELL, CELL)), new Vector2(CELL, CELL), withTexts: false));
        }

        // The popup's OnEnable destroys the popup when this array is empty, so it must be filled
        // before that runs.
        popup.m_earnedRewardCells = [.. cells];
        // The enter state starts from the values the hidden state holds (0.8 and 0), so the grid
        // does not jump when it begins to enter.
        popup.m_gridAnimator = MetaAnimations.Attach(grid.SceneObject,
            new MetaAnimations.State(ANIM_GRID_HIDDEN, 0f, 0.8f, 0.8f, 0f, 0f),
            new MetaAnimations.State(LuckyTrainChestPopUp.ANIM_ANIM_LUCKYTRAINGRID_ENTER_01, 0.35f, 0.8f, 1f, 0f, 1f));
        popup.m_cellEffectTemplate = Resources.Load<SceneObject>(ChestCellTemplate.EFFECT_PATH);
        UIAnimatorControllers.AttachPopup(root);
        if (root.GetComponent<TarmacBlitz.Engine.Animation.Animator>() is { } clock)
        {
            // Game time stands while the chest is open, so an animator on scaled time would not
            // advance.
            clock.UnscaledTime = true;
        }
    }

    // Clockwise from the top left corner: the top row, down the right, the bottom row back, up the left.
    private static IEnumerable<(int Column, int Row)> Ring()
    {
        // Each side leaves out the corner already yielded, and the last cell (0, 1) borders the
        // first, so the train closes its circle without a jump. A single row or column would yield
        // some slots twice.
        for (var c = 0; c < COLUMNS; c++)
        {
            yield return (c, 0);
        }

        for (var r = 1; r < ROWS; r++)
        {
            yield return (COLUMNS - 1, r);
        }

        for (var c = COLUMNS - 2; c >= 0; c--)
        {
            yield return (c, ROWS - 1);
        }

        for (var r = ROWS - 2; r >= 1; r--)
        {
            yield return (0, r);
        }
    }

    // A chest of panels: the box, its lid, the gold band and the lock.
    private static void ChestPicture(UIRect chest)
    {
        // Box and lid overlap between 0.6 and 0.62 of the height; the band, from 0.52 to 0.66,
        // spans that seam.
        var wood = new Color(0.55f, 0.32f, 0.16f);
        UIBuilder.Panel(chest, "Box", new UIPlacement(Vector2.Zero, new Vector2(1f, 0.62f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), wood, 8, takesPointer: false)
            .SceneObject.AddComponent<UIGradient>().Gradient = new ColorGradient { From = new Color(0.4f, 0.22f, 0.1f), To = wood };
        UIBuilder.Panel(chest, "Lid", new UIPlacement(new Vector2(0f, 0.6f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), new Color(0.66f, 0.4f, 0.2f), 14, takesPointer: false);
        UIBuilder.Panel(chest, "Band", new UIPlacement(new Vector2(0f, 0.52f), new Vector2(1f, 0.66f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), ChestCellTemplate.GLOW, 2, takesPointer: false);
        UIBuilder.Panel(chest, "Lock", UIPlacement.Anchored(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(20f, 24f)), new Color(0.95f, 0.7f, 0.2f), 5, takesPointer: false);
    }
}
