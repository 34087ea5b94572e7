/*
 * Builds an inventory row in code, along with the template its slots are copied from. Build places
 * a caption and a run of sockets, hands the sockets to a GameplayInventory as its containers, then
 * registers BuildSlot under SLOT_PATH and loads that path as the slot template. No ability is
 * shown yet: GameplayInventory.Configure later copies the template into the sockets, and
 * GameplayInventorySlot.Configure fills each copy through the references BuildSlot stored.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// Builds a <see cref="GameplayInventory"/> row into a popup template: its caption, the empty sockets and the slot
/// template ("Prefabs/UI/GameplayInventorySlot": the ability's icon over its name and five level stars).
/// </summary>
internal static class InventoryRowTemplate
{
    public const string SLOT_PATH = "Prefabs/UI/GameplayInventorySlot";

    private const float SLOT_WIDTH = 84f;
    private const float SLOT_HEIGHT = 78f;
    private const float SLOT_GAP = 6f;
    private const float CAPTION_WIDTH = 120f;

    private static readonly Color Socket = new(0f, 0f, 0f, 0.28f);

    public static void RegisterSlotTemplate() => Resources.RegisterTemplate(SLOT_PATH, BuildSlot);

    /// <summary>A row centred across <paramref name="panel"/>, its centre <paramref name="centreAboveBottom"/> above the bottom.</summary>
    public static GameplayInventory Build(UIRect panel, string name, float centreAboveBottom, UIText caption, int slots)
    {
        // Gaps lie only between slots: six slots take 6 * 84 + 5 * 6 = 534, and the caption with
        // its 8 units of space brings the row to 662.
        var slotsWidth = slots * SLOT_WIDTH + (slots - 1) * SLOT_GAP;
        var row = UIBuilder.Rect(panel, name, UIPlacement.BottomCentre(centreAboveBottom, new Vector2(CAPTION_WIDTH + 8f + slotsWidth, SLOT_HEIGHT)));
        var inventory = row.SceneObject.AddComponent<GameplayInventory>();
        UIBuilder.Label(row, "Caption", new UIPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(CAPTION_WIDTH * 0.5f, 0f), new Vector2(CAPTION_WIDTH, 0f), new Vector2(0.5f)),
            caption, new LabelStyle(20f, FontStyle.Bold, UIAlignment.MiddleRight) { Colour = PopupLayout.MUTED_TEXT });
        inventory.m_slotContainers = new UIRect?[slots];
        for (var i = 0; i < slots; i++)
        {
            // The slot's centre from the row's left edge: slot 0 at 120 + 8 + 42 = 170, slot 1 at
            // 260. The 8 also stands in the row's width, so both must change together.
            var x = CAPTION_WIDTH + 8f + i * (SLOT_WIDTH + SLOT_GAP) + SLOT_WIDTH * 0.5f;
            inventory.m_slotContainers[i] = UIBuilder.Panel(row, $"Slot {i}", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(SLOT_WIDTH, SLOT_HEIGHT), new Vector2(0.5f)),
                Socket, 10, takesPointer: false).Rect;
        }

        // Registered before the load that asks for it by path; without a live template
        // GameplayInventory.Configure returns before making a slot.
        RegisterSlotTemplate();
        inventory.m_slotTemplate = Resources.Load<SceneObject>(SLOT_PATH);
        return inventory;
    }

    private static void BuildSlot(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        UIBuilder.Fill(rect, new Color(0.22f, 0.26f, 0.34f), 10, takesPointer: false);
        var slot = root.AddComponent<GameplayInventorySlot>();
        var icon = UIBuilder.Rect(rect, "Icon", UIPlacement.TopCentre(3f, new Vector2(34f, 34f)));
        slot.m_slotIcon = icon.SceneObject.AddComponent<UIImage>();
        slot.m_slotIcon.PreserveAspect = true;
        slot.m_slotIcon.RaycastTarget = false;
        // Off until Configure has an icon to assign; an ability without one leaves it off.
        slot.m_slotIcon.Enabled = false;
        // Under the icon, in two lines at most; a long word shrinks the text rather than breaking.
        slot.m_nameText = UIBuilder.Label(rect, "Name", UIPlacement.TopStrip(37f, 24f, inset: 6f), UIText.Fixed(string.Empty),
            new LabelStyle(11f, FontStyle.Bold) { Colour = PopupLayout.TEXT, Wrap = true });
        slot.m_nameText.BestFit = true;
        slot.m_nameText.MinFontSize = 8f;
        slot.m_nameText.MaxFontSize = 11f;

        const float star = 13f;
        var count = AbilityCardTemplate.PIP_COUNT;
        // The stars need a parent to themselves: for an evolved weapon GameplayInventorySlot
        // switches off the parent of star 0, and whatever else sat under it would vanish too.
        var stars = UIBuilder.Rect(rect, "Stars", UIPlacement.BottomCentre(10f, new Vector2(count * (star + 2f), star)));
        slot.m_starImages = new UIImage?[count];
        for (var i = 0; i < count; i++)
        {
            // Steps of 15 with one unit of space on either side of a star: centres at 7.5, 22.5
            // and so on, so five stars fill 75.
            var starRect = UIBuilder.Rect(stars, $"Star {i}", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * (star + 2f) + star * 0.5f + 1f, 0f), new Vector2(star, star), new Vector2(0.5f)));
            var image = starRect.SceneObject.AddComponent<UIImage>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            slot.m_starImages[i] = image;
        }

        var evo = UIBuilder.Panel(rect, "Evo Star", UIPlacement.BottomCentre(10f, new Vector2(60f, 16f)), new Color(0.42f, 0.25f, 0.69f), 6, takesPointer: false);
        UIBuilder.Label(evo.Rect, "Label", UIPlacement.Stretch, UIText.Localised(AbilityCardTemplate.EVOLVES_KEY, "Evolves"), new LabelStyle(11f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        evo.SceneObject.SetActive(false);
        slot.m_evoStar = evo.SceneObject;
    }
}
