using TarmacBlitz.Engine.UI;

/// <summary>One row of a reward list (run end, rank-up): its picture, the cell's gradient, an amount (0 or below shows none) and a context the cell keeps.</summary>
public struct LevelEndReward
{
    public Sprite? icon;
    public ColorGradient? gradient;
    public float amount;
    public string? context;

    public LevelEndReward(Sprite? icon, ColorGradient? gradient, float amount, string? context)
    {
        this.icon = icon;
        this.gradient = gradient;
        this.amount = amount;
        this.context = context;
    }
}
