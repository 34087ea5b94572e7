/*
 * Creates the item popup's visual tree and connects it to an EquippableItemInfoPopUp on the same
 * root. Build adds that component early, because the later steps store images, labels and
 * containers in its fields and bind the buttons to its press methods. Cost makes the two price
 * boxes, and the popup animation is attached once the tree is complete. The texts set here are
 * starting values only. EquippableSlotCell opens the popup and then passes it the owned slot
 * through Configure.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// Builds the item popup: the item's icon and name, its stat and level, the coin and blueprint costs of the next
/// level, its attributes, and the level-up, max and close buttons.
/// </summary>
public static class ItemPopupTemplate
{
    public const string LEVEL_UP_KEY = "Garage.LevelUp";
    public const string MAX_KEY = "Garage.LevelMax";
    /// <summary>
    /// The blocks are placed by fixed distances for this size. Measured from the top, the item info
    /// ends at 165, the costs take 196 to 248 and the attributes 300 to 420, with the buttons
    /// below; a smaller panel would push them together.
    /// </summary>
    public static readonly Vector2 PANEL = new(560f, 560f);

    public static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, PANEL);
        var popup = root.AddComponent<EquippableItemInfoPopUp>();
        popup.m_popUpRectTransform = panel;

        var icon = UIBuilder.Rect(panel, "Icon", UIPlacement.Anchored(new Vector2(0f, 1f), new Vector2(96f, -100f), new Vector2(120f)));
        UIBuilder.Fill(icon, SkillTreeTemplate.CELL_FILL, 20, takesPointer: false);
        // The picture is a child of the filled tile, so the two are sized apart: 92 inside 120
        // leaves a margin of 14 all round.
        var iconImage = UIBuilder.Rect(icon, "Picture", UIPlacement.Centre(new Vector2(92f)));
        popup.m_itemIcon = iconImage.SceneObject.AddComponent<UIImage>();
        popup.m_itemIcon.PreserveAspect = true;
        popup.m_itemIcon.RaycastTarget = false;

        // The width is the panel's less 236, moved right by 90: in a panel of 560 it is 324 wide
        // and runs from 208 to 532, to the right of the item tile.
        var info = UIBuilder.Rect(panel, "Info", new UIPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(90f, -100f), new Vector2(-236f, 130f), new Vector2(0.5f)));
        popup.m_itemNameText = UIBuilder.Label(info, "Name", UIPlacement.TopStrip(0f, 44f), UIText.Fixed(string.Empty),
            new LabelStyle(36f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT });
        var stat = UIBuilder.Rect(info, "Stat", UIPlacement.TopStrip(48f, 40f));
        var statIcon = UIBuilder.Rect(stat, "Stat Icon", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f), new Vector2(0f, 0.5f)));
        popup.m_statTypeIcon = statIcon.SceneObject.AddComponent<UIImage>();
        popup.m_statTypeIcon.Sprite = Resources.Load<Sprite>("UI/Icons/attack");
        popup.m_statTypeIcon.PreserveAspect = true;
        popup.m_statTypeIcon.RaycastTarget = false;
        // With the pivot on the left edge, the offset of 42 is where the text begins, 8 past the
        // stat icon of 34.
        popup.m_statTypeNameText = UIBuilder.Label(stat, "Stat Name", new UIPlacement(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(42f, 0f), Vector2.Zero, new Vector2(0f, 0.5f)), UIText.Fixed(EquippableItemInfoPopUp.ATTACK),
            new LabelStyle(24f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.MUTED_TEXT });
        popup.m_statValueText = UIBuilder.Label(stat, "Stat Value", new UIPlacement(new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), UIText.Fixed("+0"),
            new LabelStyle(30f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = new Color(0.55f, 0.9f, 0.45f) });
        popup.m_levelText = UIBuilder.Label(info, "Level", UIPlacement.TopStrip(92f, 34f), UIText.Fixed("1/5"),
            new LabelStyle(24f, FontStyle.Normal, UIAlignment.MiddleLeft) { Colour = PopupLayout.MUTED_TEXT });

        var costs = UIBuilder.Rect(panel, "Costs", UIPlacement.TopCentre(196f, new Vector2(460f, 52f)));
        // The coin icon is the same for each item, so it is set here and its image is not kept.
        popup.m_coinText = Cost(costs, "Coins", 0f, "UI/Icons/coin", out _);
        // The blueprint icon depends on the item, so no picture is loaded and the image goes to
        // the popup to be filled.
        popup.m_resourceText = Cost(costs, "Blueprints", 0.5f, null, out popup.m_resourceIcon);

        // The pivot is at the top, so a change of height moves only the lower edge and the list
        // keeps its start 300 below the panel's top.
        var attributes = UIBuilder.List(panel, "Attributes", new UIPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -300f), new Vector2(-96f, 120f), new Vector2(0.5f, 1f)), 6f);
        popup.m_attributeContainer = attributes;
        // The sample row is a child of the panel, not of the list, and is switched off below, so
        // it takes no place among the attributes.
        var template = UIBuilder.ListRow(panel, "Attribute", 32f);
        var attribute = template.SceneObject.AddComponent<EquippableInfoAttributeCell>();
        attribute.m_attributeText = UIBuilder.Label(template, "Description", UIPlacement.Span(Vector2.Zero, new Vector2(0.75f, 1f)), UIText.Fixed(string.Empty),
            new LabelStyle(22f, FontStyle.Normal, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT });
        attribute.attributeAmountText = UIBuilder.Label(template, "Amount", UIPlacement.Span(new Vector2(0.75f, 0f), Vector2.One), UIText.Fixed("+0%"),
            new LabelStyle(22f, FontStyle.Bold, UIAlignment.MiddleRight) { Colour = new Color(0.55f, 0.9f, 0.45f) });
        template.SceneObject.SetActive(false);
        popup.m_attributeTemplate = attribute;

        // This button and the next are 200 wide and stand 220 apart, which leaves a gap of 20
        // around the panel's centre line.
        popup.m_lvlUpBtn = UIBuilder.SelectFirst(UIBuilder.Button(panel, "Level Up Button", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(200f, 64f)),
            UIText.Localised(LEVEL_UP_KEY, "Level up"), popup.OnPressedLevelUp, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption)));
        popup.m_maxLvlUpBtn = UIBuilder.Button(panel, "Max Button", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(200f, 64f)),
            UIText.Localised(MAX_KEY, "Max"), popup.OnPressedMaxLevel, new ButtonStyle(new Color(0.2f, 0.45f, 0.8f), PopupLayout.ButtonCaption));
        popup.m_closeBtn = UIBuilder.Button(panel, "Close Button", UIPlacement.TopRight(new Vector2(14f), new Vector2(52f)), UIText.Fixed("×"), popup.OnPressedClose,
            new ButtonStyle(new Color(1f, 1f, 1f, 0.08f), new LabelStyle(34f, FontStyle.Bold) { Colour = PopupLayout.MUTED_TEXT }, Radius: 14));

        // Exceeds the panel by 9 on each side, 578 in all, so it shows as a rim. It is added after
        // the buttons and covers them, hence it must not take the pointer.
        var fx = UIBuilder.Panel(panel, "Bought FX", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(18f), new Vector2(0.5f)), new Color(1f, 0.85f, 0.4f, 0.6f), 28, takesPointer: false);
        MetaAnimations.Attach(fx.SceneObject, new MetaAnimations.State("Burst", 0.5f, 0.98f, 1.04f, 1f, 0f));
        // Stays off until needed; the popup gets the object through m_boughtFx.
        fx.SceneObject.SetActive(false);
        popup.m_boughtFx = fx.SceneObject;
        UIAnimatorControllers.AttachPopup(root);
    }

    /// <summary>
    /// Builds one half of the cost row and returns its label, with the icon image as a second
    /// result. The start is 0 or 0.5: in a row of 460, a start of 0 gives a box from 4.6 to 225.4,
    /// and 0.5 gives the mirrored one.
    /// </summary>
    private static UILabel Cost(UIRect costs, string name, float from, string? iconPath, out UIImage icon)
    {
        var rect = UIBuilder.Panel(costs, name, UIPlacement.Span(new Vector2(from + 0.01f, 0f), new Vector2(from + 0.49f, 1f)), new Color(0.1f, 0.12f, 0.17f), 14, takesPointer: false).Rect;
        var iconRect = UIBuilder.Rect(rect, "Icon", UIPlacement.Anchored(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(38f)));
        icon = iconRect.SceneObject.AddComponent<UIImage>();
        // A null path leaves the image without a sprite, for a caller that sets it later.
        icon.Sprite = iconPath is null ? null : Resources.Load<Sprite>(iconPath);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Begins 56 from the box's left edge, past the icon, and ends 4 before the right edge.
        return UIBuilder.Label(rect, "Amount", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(26f, 0f), new Vector2(-60f, 0f), new Vector2(0.5f)), UIText.Fixed("0/0"),
            new LabelStyle(26f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
    }
}
