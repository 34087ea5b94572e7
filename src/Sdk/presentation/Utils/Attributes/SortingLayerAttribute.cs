using ZMCore.Utils;

namespace ZMUserInterface;

/// <summary>Marks a sorting-layer name field; also holds the SDK's sorting layers in their order, first to last.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed partial class SortingLayerAttribute : Attribute
{
    [SharedStatic("a constant table, never written")]
    public static readonly IReadOnlyList<string> s_layers =
    [
        "RateUsPopUp", "PopUpForceConnection", "ForceUpgradePopup", "BannerAdBlocker", "CrossPromotionBanner", "SpecialOffer",
        "PopUpClearInterstitial", "PopupAdBreak", "RewardAdBlocker", "PopUpInfo", "PopUpGDPR", "FakeSplashScreen",
        "CrossPromoInterstitial", "LoadingScreen", "IDFAPopUp",
    ];

    public SortingLayerAttribute(string layerName = "")
    {
        m_layerName = layerName;
    }

    public string m_layerName { get; }
}
