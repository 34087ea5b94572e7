using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The page of the home screen's store tab: a header with the title and the player's car in its equipped paint, over
/// the store screen. It stretches over its parent and is made hidden.
/// </summary>
public static class IAPShopTabTemplate
{
    public const string TITLE_KEY = "Store.Title";
    public const string YOUR_CAR_KEY = "Store.YourCar";
    public const float HEADER_HEIGHT = 92f;

    /// <summary>The cosmetic products whose paint the car shows, with their pictures.</summary>
    [ZMCore.Utils.SharedStatic("a constant table of authored cosmetics")]
    public static readonly IReadOnlyList<(string ClientId, string Picture)> CAR_PAINTS =
    [
        ("default", "UI/Store/paint_classic"),
        ("paint_sunset", "UI/Store/paint_sunset"),
        ("paint_mint", "UI/Store/paint_mint"),
        ("paint_midnight", "UI/Store/paint_midnight"),
        ("paint_chrome", "UI/Store/paint_chrome"),
    ];

    public static void Register() => Resources.RegisterTemplate(IAPShopWidget.PATH, Build);

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);

        // Like every home page, it covers the stage behind the home screen; the home's top row shows the coins.
        UIBuilder.Fill(rect, HomeTabPages.BACKDROP);
        var widget = root.AddComponent<IAPShopWidget>();
        widget.m_animatorHelper = StoreAnimations.AttachPage(root, IAPShopWidget.ANIM_IAPSHOPSCREEN_INTRO, IAPShopWidget.ANIM_IAPSHOPSCREEN_OUTRO);

        var header = UIBuilder.Rect(rect, "Header", UIPlacement.TopStrip(0f, HEADER_HEIGHT, inset: 2f * StoreScreenTemplate.MARGIN));
        UIBuilder.Label(header, "Title", new UIPlacement(new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 0f), new Vector2(0f, 0.5f)),
            UIText.Localised(TITLE_KEY, "Store"), new LabelStyle(48f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT, Shadow = new Vector2(2f, -2f) });
        Car(header);

        var store = Resources.Load<SceneObject>(StoreScreenTemplate.SCREEN);
        if (store is not null)
        {
            var screen = UIGraphic.EnsureRect(EngineObject.Instantiate(store, rect, worldPositionStays: false));
            screen.SetPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -HEADER_HEIGHT * 0.5f), new Vector2(0f, -HEADER_HEIGHT));
        }

        // A page is made hidden: nothing of the store wakes (builds, reports a screen or a visit) before the tab's intro.
        root.SetActive(false);
    }

    /// <summary>The player's car beside the title, in the paint of the equipped cosmetic.</summary>
    private static void Car(UIRect header)
    {
        var frame = UIBuilder.Panel(header, "Your Car", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(190f, 76f), new Vector2(0f, 0.5f)),
            new Color(0.08f, 0.1f, 0.14f, 0.85f), 16, takesPointer: false);
        UIBuilder.Label(frame.Rect, "Caption", new UIPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(12f, 0f), new Vector2(84f, 0f), new Vector2(0f, 0.5f)),
            UIText.Localised(YOUR_CAR_KEY, "Your car"), new LabelStyle(20f, FontStyle.Normal, UIAlignment.MiddleLeft) { Colour = PopupLayout.MUTED_TEXT, Wrap = true });
        var paints = UIBuilder.Rect(frame.Rect, "Paints", new UIPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(84f, 68f), new Vector2(1f, 0.5f)));
        var manager = paints.SceneObject.AddComponent<EquippableItemManager>();
        var items = new List<EquippableItem>();
        foreach (var (clientId, picture) in CAR_PAINTS)
        {
            var paint = UIBuilder.Rect(paints, "Paint " + clientId, UIPlacement.Stretch);
            var image = paint.SceneObject.AddComponent<UIImage>();
            image.Sprite = Resources.Load<Sprite>(picture);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var item = paint.SceneObject.AddComponent<EquippableItem>();
            item.m_clientIDs = [clientId];
            items.Add(item);
        }

        manager.m_allItems = [.. items];
    }
}
