using TarmacBlitz.Engine.Objects;
using ZMGameplay;

/// <summary>
/// The home screen's store tab: it plays the tab's intro and outro, reports the store screen each time it is shown
/// and reports every purchase of the store, as it starts and as it ends.
/// </summary>
public sealed class IAPShopWidget : Behaviour, IHomeTabPage
{
    public const string PATH = "Prefabs/Home/Tab-IAPShop";
    public const string ANIM_IAPSHOPSCREEN_INTRO = "IAPShopScreen-Intro";
    public const string ANIM_IAPSHOPSCREEN_OUTRO = "IAPShopScreen-Outro";
    public const string PURCHASE_EVENT_NAME = "shop_purchase";
    public const string CONTEXT_START = "start";
    public const string CONTEXT_COMPLETE = "complete";
    public const string CONTEXT_FAIL = "fail";

    internal AnimatorHelper? m_animatorHelper;

    /// <summary>Shows the tab and plays its intro (for the tab button's selection).</summary>
    public void PlayIntro()
    {
        SceneObject.SetActive(true);
        m_animatorHelper?.Play(ANIM_IAPSHOPSCREEN_INTRO);
    }

    /// <summary>Plays the tab's outro and then hides it (for the tab button's deselection).</summary>
    public void PlayOutro()
    {
        if (m_animatorHelper is null || !m_animatorHelper.Play(ANIM_IAPSHOPSCREEN_OUTRO, () => SceneObject.SetActive(false)))
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        StoreEvents.StartedItemPurchase += OnStartedItemPurchase;
        StoreEvents.ItemPurchased += OnItemPurchased;
    }

    protected override void OnEnable() => ScreenAnalytics.Instance?.SendScreenEvent(ScreenAnalytics.IAP_SHOP_SCREEN);

    protected override void OnDestroy()
    {
        StoreEvents.StartedItemPurchase -= OnStartedItemPurchase;
        StoreEvents.ItemPurchased -= OnItemPurchased;
    }

    private static void OnStartedItemPurchase(StoreProduct product) =>
        IAPShopPurchaseAnalytics.SendPurchaseEvent(product, PURCHASE_EVENT_NAME, true, CONTEXT_START);

    private static void OnItemPurchased(StoreProduct product, bool wasSuccess) =>
        IAPShopPurchaseAnalytics.SendPurchaseEvent(product, PURCHASE_EVENT_NAME, true, wasSuccess ? CONTEXT_COMPLETE : CONTEXT_FAIL);
}
