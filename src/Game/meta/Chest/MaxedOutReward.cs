using TarmacBlitz.Engine.UI;

/// <summary>A chest reward paid when nothing can level up any more: coins or maximum health, free or for the video.</summary>
public struct MaxedOutReward
{
    public bool isFree;
    public MaxedOutRewardType rewardType;
    public float rewardAmount;
    public Sprite? icon;

    public MaxedOutReward(bool isFree, MaxedOutRewardType rewardType, float rewardAmount, Sprite? icon)
    {
        this.isFree = isFree;
        this.rewardType = rewardType;
        this.rewardAmount = rewardAmount;
        this.icon = icon;
    }
}
