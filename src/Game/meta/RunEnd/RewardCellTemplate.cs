using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// The reward cell of the run-end list and the rank-up popup (a <see cref="SkillRewardCell"/>: a gradient card with
/// the reward's picture and its amount), and the small burst effect of the coins and the experience.
/// </summary>
internal static class RewardCellTemplate
{
    public static readonly Vector2 CELL_SIZE = new(112f, 132f);
    public const int BURST_PARTICLES = 10;

    /// <summary>An inactive cell under <paramref name="parent"/> that the lists copy.</summary>
    public static SceneObject Create(UIRect parent, string name = "Reward Cell Template")
    {
        var rect = UIBuilder.Rect(parent, name, UIPlacement.Centre(CELL_SIZE));
        var card = UIBuilder.Fill(rect, Color.White, 16, takesPointer: false);
        var gradient = card.SceneObject.AddComponent<UIGradient>();
        card.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.35f);

        var iconRect = UIBuilder.Rect(rect, "Icon", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(68f, 68f)));
        var icon = iconRect.SceneObject.AddComponent<UIImage>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var amount = UIBuilder.Label(rect, "Amount", new UIPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 22f), new Vector2(-8f, 34f), new Vector2(0.5f)),
            UIText.Fixed(string.Empty), new LabelStyle(26f, FontStyle.Bold) { Colour = PopupLayout.TEXT, Shadow = new Vector2(2f, -2f) });
        amount.MaxFontSize = 26f;
        amount.MinFontSize = 14f;
        amount.BestFit = true;

        var cell = rect.SceneObject.AddComponent<SkillRewardCell>();
        cell.m_image = icon;
        cell.m_amountText = amount;
        cell.m_gradient = gradient;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>A burst of <paramref name="sprite"/> pictures centred on <paramref name="parent"/>.</summary>
    public static RewardBurstEffect Burst(UIRect parent, string name, Sprite? sprite, Color tint, float size = 30f)
    {
        var rect = UIBuilder.Rect(parent, name, UIPlacement.Centre(Vector2.Zero));
        var effect = rect.SceneObject.AddComponent<RewardBurstEffect>();
        var particles = new UIImage[BURST_PARTICLES];
        for (var i = 0; i < particles.Length; i++)
        {
            var particleRect = UIBuilder.Rect(rect, "Particle " + i, UIPlacement.Centre(new Vector2(size, size)));
            var image = particleRect.SceneObject.AddComponent<UIImage>();
            image.Sprite = sprite;
            image.Color = tint;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            particles[i] = image;
        }

        effect.m_particles = particles;
        return effect;
    }
}
