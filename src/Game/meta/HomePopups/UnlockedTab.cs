using TarmacBlitz.Engine.UI;

/// <summary>What the feature-unlock popup shows for one feature: its header, the state it leaves with and its icon.</summary>
public struct UnlockedTab
{
    public FeatureType featureType;
    public string? headerText;
    public string? outroAnim;
    public Sprite? featureIcon;
}
