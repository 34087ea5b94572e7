/*
 * Builds the chest reward popup in code and wires it to ChestRewardPopUp. Register ties Build to
 * the popup's path, which the lucky train chest passes to ShowPopup once its animation ends. Build
 * makes the cells and buttons and fills the popup's fields; the popup's Configure methods then
 * fill the cells, place them in a row and hide the video part when that offer is off.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// Builds the chest reward popup: the title, the row of reward cells (the free one, then the video's on a tinted
/// backdrop under "With a video") and the two buttons, claim all for a video and claim the free one.
/// </summary>
public static class ChestRewardPopUpTemplate
{
    public const string TITLE_KEY = "ChestPopup.RewardsTitle";
    public const string BONUS_KEY = "ChestPopup.Bonus";
    public const string CLAIM_ALL_KEY = "ChestPopup.ClaimAll";
    public const string CLAIM_ONE_KEY = "ChestPopup.ClaimOne";
    /// <summary>
    /// Sets the row's height and the backdrop's as well as the cells, and its width becomes the
    /// popup's spacing.
    /// </summary>
    public static readonly Vector2 CELL_SIZE = new(104f, 150f);
    public const float ROW_TOP = 104f;

    public static void Register() => Resources.RegisterTemplate(ChestRewardPopUp.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(780f, 470f));
        var popup = root.AddComponent<ChestRewardPopUp>();
        root.AddComponent<PauseTimeScale>();
        PopupLayout.Caption(panel, "Title", "Chest rewards!", TITLE_KEY, 30f, 52f, 40f, FontStyle.Bold, ChestCellTemplate.GLOW);

        var row = UIBuilder.Rect(panel, "Row", UIPlacement.TopStrip(ROW_TOP, CELL_SIZE.Y + 40f));
        var rvColour = AdsConfig.Instance?.RvColor ?? new Color(0.3f, 0.75f, 0.4f);
        // Stretched over the row, so cells under either parent share the same centre and
        // ShowUsedCells can place them all with one running x.
        var bonus = UIBuilder.Rect(row, "Bonus", UIPlacement.Stretch);
        // The width of 300 is only a start: ShowUsedCells resets width and x to fit the bonus
        // cells and keeps the height and y.
        var backdrop = UIBuilder.Panel(bonus, "Backdrop", UIPlacement.Anchored(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(300f, CELL_SIZE.Y + 44f)),
            rvColour with { A = 0.22f }, 18, takesPointer: false).Rect;
        UIBuilder.Label(backdrop, "Caption", UIPlacement.TopStrip(-24f, 22f), UIText.Localised(BONUS_KEY, "With a video"), new LabelStyle(18f, FontStyle.Bold) { Colour = rvColour });

        var cells = new ChestRewardCell[ChestRewardPopUp.MAX_REWARD_CELLS];
        for (var k = 0; k < cells.Length; k++)
        {
            // The free cell sits outside the bonus part, so it stays visible when that part is
            // hidden.
            var parent = k == 0 ? row : bonus;
            cells[k] = ChestCellTemplate.Create(parent, "Reward Cell " + k, UIPlacement.Anchored(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), CELL_SIZE), CELL_SIZE, withTexts: true);
        }

        popup.m_rewardCells = cells;
        popup.m_bonusBackdrop = backdrop;
        // Must match the real cell width, since ShowUsedCells spaces by it. Six cells with the
        // default gap of 12 take 624 + 60 + 24 = 708, within the 780 panel.
        popup.m_cellWidth = CELL_SIZE.X;

        var claimAll = UIBuilder.Rect(panel, "Claim All Button", UIPlacement.BottomCentre(112f, new Vector2(320f, 64f)));
        UIBuilder.SelectFirst(UIBuilder.MakeButton(claimAll, UIText.Localised(CLAIM_ALL_KEY, "Claim all"), popup.OnClaimAll,
            new ButtonStyle(new Color(0.24f, 0.62f, 0.35f), PopupLayout.ButtonCaption)));
        GameEndedScreenTemplate.AdTag(claimAll);
        var claimOne = UIBuilder.Button(panel, "Claim Button", UIPlacement.BottomCentre(40f, new Vector2(260f, 52f)), UIText.Localised(CLAIM_ONE_KEY, "Just the free one"),
            popup.OnClaimOne, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(22f) { Colour = PopupLayout.MUTED_TEXT }) { Outline = new Color(1f, 1f, 1f, 0.15f) });
        // SetBonusRewardsPanel rewrites this caption to "Claim" when there is no video offer to
        // contrast with.
        popup.m_claimText = claimOne.SceneObject.GetComponentInChildren<UILabel>();
        // These are hidden together, and IsBonusShown reads only the first.
        popup.m_bonusAbilitiesContainers = [bonus.SceneObject, claimAll.SceneObject];
        UIAnimatorControllers.AttachPopup(root);
        // Looked up after AttachPopup, so an animator added there is found too; on unscaled time
        // it plays even at a time scale of zero.
        if (root.GetComponent<TarmacBlitz.Engine.Animation.Animator>() is { } clock)
        {
            clock.UnscaledTime = true;
        }
    }
}
