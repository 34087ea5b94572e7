/// <summary>The home bar's tabs, which are also the features a profile rank unlocks.</summary>
public enum FeatureType
{
    GARAGE = 0,
    SKILL_TREE = 1,

    /// <summary>The store tab.</summary>
    IAP_SHOP = 2,
}
