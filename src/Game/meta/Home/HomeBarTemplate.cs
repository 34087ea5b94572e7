/*
 * Create lays out the bar, gives a HomeBarWidget its marker, home button and tabs, and returns
 * that widget, which runs the bar from then on. The home slot and the tabs are composed alike:
 * Slot gives the area, ClearButton the press, Face the icon and name. A tab's press goes through
 * its HomeBarButton, which reports to the widget, while the home button calls ShowHome directly.
 * The widget's m_ftue is left unset here, and its SetFTUE does nothing while that is null.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// Builds the home bar along the bottom of its parent: four equal slots (home, garage, upgrades, store), each an
/// icon over its name, and the selection marker that slides behind the selected one. The garage starts locked.
/// </summary>
public static class HomeBarTemplate
{
    public const string HOME_ICON = "UI/Tabs/home";
    public const string GARAGE_ICON = "UI/Tabs/garage";
    public const string UPGRADES_ICON = "UI/Tabs/upgrades";
    public const string STORE_ICON = "UI/Tabs/store";
    public const float ICON_SIZE = 50f;
    /// <summary>
    /// Divides the bar's width for both the slots and the marker, so it must match the slot indexes
    /// 0 to 3 that Create passes.
    /// </summary>
    private const int SLOTS = 4;

    public static HomeBarWidget Create(UIRect parent, float height)
    {
        // The pivot is the centre, so lifting it by half the height rests the bar on the parent's
        // bottom edge: a height of 120 puts the centre at 60.
        var bar = UIBuilder.Panel(parent, "Home Bar", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, height * 0.5f), new Vector2(0f, height), new Vector2(0.5f)),
            StartScreenTemplate.BAR).Rect;
        UIBuilder.Panel(bar, "Edge", new UIPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 3f), new Vector2(0.5f, 1f)), new Color(1f, 1f, 1f, 0.08f), takesPointer: false);
        var widget = bar.SceneObject.AddComponent<HomeBarWidget>();

        // Same width share and 16-unit trim as a slot, because the widget only ever moves the
        // marker's X and never resizes it. It starts over slot 0, the home button.
        var marker = UIBuilder.Panel(bar, "Selection", new UIPlacement(Vector2.Zero, new Vector2(1f / SLOTS, 1f), Vector2.Zero, new Vector2(-16f, -16f), new Vector2(0.5f)),
            StartScreenTemplate.MARKER, 18, takesPointer: false);
        widget.m_barSelection = marker.Rect;

        var homeSlot = Slot(bar, 0, "Home Button");
        widget.m_homeButton = ClearButton(homeSlot, widget.ShowHome);
        Face(homeSlot, HOME_ICON, UIText.Localised(StartScreenTemplate.HOME_KEY, "Home"));

        var garage = Tab(bar, 1, "Garage Button", FeatureType.GARAGE, GARAGE_ICON, UIText.Localised(StartScreenTemplate.GARAGE_KEY, "Garage"), locked: true);
        widget.m_tabBarButtons.Add(garage);
        Badge(UIGraphic.EnsureRect(garage.SceneObject)).AddComponent<GarageAlertNotification>();
        var upgrades = Tab(bar, 2, "Upgrade Button", FeatureType.SKILL_TREE, UPGRADES_ICON, UIText.Localised(StartScreenTemplate.UPGRADES_KEY, "Upgrades"), locked: false);
        widget.m_tabBarButtons.Add(upgrades);
        Badge(UIGraphic.EnsureRect(upgrades.SceneObject)).AddComponent<PermanantUpgradeAlertNotification>();
        widget.m_tabBarButtons.Add(Tab(bar, 3, "Store Button", FeatureType.IAP_SHOP, STORE_ICON, UIText.Localised(StartScreenTemplate.STORE_KEY, "Store"), locked: false));
        // With the widget set here, a tab's OnEnable need not search its parents, and Subscribe
        // skips tabs already in the list.
        foreach (var tab in widget.m_tabBarButtons)
        {
            tab.m_homeBarWidget = widget;
        }

        return widget;
    }

    private static HomeBarButton Tab(UIRect bar, int slot, string name, FeatureType feature, string iconPath, UIText caption, bool locked)
    {
        var rect = Slot(bar, slot, name);
        var tab = rect.SceneObject.AddComponent<HomeBarButton>();
        tab.m_button = ClearButton(rect, tab.OnPressed);
        tab.m_featureType = feature;
        tab.m_locked = locked;
        var (icon, _) = Face(rect, iconPath, caption);
        tab.m_icon = icon;
        // Kept apart from m_icon because OnEnable can put the locked picture there; Unlock
        // restores this one.
        tab.m_unlockedIcon = icon.Sprite;
        tab.m_lockedWidgetParent = UIBuilder.Rect(rect, "Locked Label", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, 34f), new Vector2(200f, 52f)));
        // These must be the names HomeBarButton plays; when Play returns false on a deselect, the
        // button comes back at once instead of after the animation.
        tab.m_animatorHelper = MetaAnimations.Attach(rect.SceneObject, MetaAnimations.TabStates(HomeBarButton.ANIM_BARTAB_DESELECTED, HomeBarButton.ANIM_BARTAB_SELECTED,
            HomeBarButton.ANIM_BARTAB_DESELECT_SELECT, HomeBarButton.ANIM_BARTAB_SELECT_DESELECT));
        return tab;
    }

    /// <summary>The alert dot in a tab's top right corner, hidden until its notification shows it.</summary>
    internal static SceneObject Badge(UIRect tab)
    {
        // Anchored to the top centre, so it stays 30 units right of the middle, just past the
        // icon's edge at 25, however wide the tab is.
        var dot = UIBuilder.Panel(tab, "Alert", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(30f, -10f), new Vector2(22f)), new Color(0.93f, 0.26f, 0.35f), 11, takesPointer: false);
        dot.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(1f, 1f, 1f, 0.9f);
        return dot.SceneObject;
    }

    /// <summary>A button whose face is its icon and name: its own fill is a faint tile.</summary>
    private static UIButton ClearButton(UIRect rect, Action onClick)
    {
        UIBuilder.Fill(rect, new Color(1f, 1f, 1f, 0.04f), 18);
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Slot 1 spans 0.25 to 0.5 of the bar; on an 800-unit bar that is 200, less 16, so 184 wide
    /// with 8 free on each side. The float cast matters, as integer division would give 0 for every
    /// slot.
    /// </summary>
    private static UIRect Slot(UIRect bar, int slot, string name) =>
        UIBuilder.Rect(bar, name, new UIPlacement(new Vector2((float)slot / SLOTS, 0f), new Vector2((slot + 1f) / SLOTS, 1f), Vector2.Zero, new Vector2(-16f, -16f), new Vector2(0.5f)));

    private static (UIImage Icon, UILabel Label) Face(UIRect slot, string iconPath, UIText caption)
    {
        // The centre lies 29 units below the slot's top (half of 50, plus 4), which leaves a
        // 4-unit gap above the icon.
        var iconRect = UIBuilder.Rect(slot, "Icon", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -ICON_SIZE * 0.5f - 4f), new Vector2(ICON_SIZE)));
        var icon = iconRect.SceneObject.AddComponent<UIImage>();
        icon.Sprite = Resources.Load<Sprite>(iconPath);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = UIBuilder.Label(slot, "Name", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 14f), new Vector2(0f, 26f), new Vector2(0.5f)), caption,
            new LabelStyle(22f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        StartScreenTemplate.FitWidth(label, 13f);
        return (icon, label);
    }
}
