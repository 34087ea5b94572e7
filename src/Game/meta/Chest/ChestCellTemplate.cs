/*
 * Builds the chest's cells in code, together with the sparkle effect that is spawned on them.
 * RegisterEffect ties a builder to EFFECT_PATH, and that builder makes the sparks and hands them
 * to a RewardBurstEffect. Create lays out one cell's frame, card, icon, stars and optional texts,
 * then stores the parts in the fields of a new ChestRewardCell. The pictures set here are only
 * starting looks: ChestRewardCell.Configure later fills in the reward, and SetHighlighted lights
 * the frame.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// The chest's cell (a <see cref="ChestRewardCell"/>): a glowing frame behind a dark card with the reward's picture
/// and its level stars, and in the reward popup its level and name; and the sparkle a passing train leaves on a cell.
/// </summary>
internal static class ChestCellTemplate
{
    public const string EFFECT_PATH = "Prefabs/Effects/Effect-LuckyTrainCell";
    /// <summary>
    /// ChestRewardCell.Configure unlocks star i when the level is at least i, so level 0 shows one
    /// unlocked star and level 4 shows all five.
    /// </summary>
    public const int STARS = 5;
    public static readonly Color CARD = new(0.1f, 0.12f, 0.17f);
    /// <summary>
    /// Colours the level text and the reward popup's title; the cell's frame takes HIGHLIGHT
    /// instead.
    /// </summary>
    public static readonly Color GLOW = new(1f, 0.84f, 0.35f);

    /// <summary>The lit cell's frame; the video's rewards are tinted with the ads colour over it.</summary>
    public static readonly Color HIGHLIGHT = new(0.55f, 0.9f, 1f);

    public static void RegisterEffect() => Resources.RegisterTemplate(EFFECT_PATH, static root =>
    {
        var rect = UIGraphic.EnsureRect(root);
        rect.SizeDelta = Vector2.Zero;
        var effect = root.AddComponent<RewardBurstEffect>();
        var star = Resources.Load<Sprite>("UI/Stars/star_white");
        var particles = new UIImage[6];
        for (var i = 0; i < particles.Length; i++)
        {
            var particle = UIBuilder.Rect(rect, "Spark " + i, UIPlacement.Centre(new Vector2(18f, 18f)));
            var image = particle.SceneObject.AddComponent<UIImage>();
            image.Sprite = star;
            image.Color = HIGHLIGHT;
            // The sparks lie over a cell, so they must not catch the pointer.
            image.RaycastTarget = false;
            particles[i] = image;
        }

        effect.m_particles = particles;
        effect.m_duration = 0.45f;
        effect.m_distance = 70f;
    });

    /// <summary>A cell of <paramref name="size"/> at <paramref name="place"/>; with <paramref name="withTexts"/> it shows its level and name.</summary>
    public static ChestRewardCell Create(UIRect parent, string name, UIPlacement place, Vector2 size, bool withTexts)
    {
        var rect = UIBuilder.Rect(parent, name, place);
        var highlight = UIBuilder.Panel(rect, "Highlight", UIPlacement.Stretch, HIGHLIGHT, 18, takesPointer: false);
        if (highlight.Transform is UIRect glowRect)
        {
            // On a stretched rect the size is added to the parent's, so the frame is 10 units
            // wider and taller than the cell and shows as a rim around the card.
            glowRect.SizeDelta = new Vector2(10f, 10f);
        }

        var card = UIBuilder.Panel(rect, "Card", UIPlacement.Stretch, CARD, 16, takesPointer: false);
        card.SceneObject.AddComponent<UIGradient>().Gradient = new ColorGradient { From = CARD, To = new Color(0.2f, 0.24f, 0.32f) };

        // The shorter side sets the icon's size, and cells with texts get a smaller share to leave
        // room below. A 104 by 150 cell with texts gives 104 * 0.5 = 52, centred 14 + 26 = 40
        // below the top edge.
        var iconSize = MathF.Min(size.X, size.Y) * (withTexts ? 0.5f : 0.62f);
        var iconRect = UIBuilder.Rect(rect, "Icon", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -(withTexts ? 14f : 10f) - iconSize * 0.5f), new Vector2(iconSize, iconSize)));
        var icon = GameEndedScreenTemplate.Picture(iconRect, null);

        // Five stars must fit in the width less 16, at no more than 18 each: a width of 104 gives
        // 88 / 5 = 17.6.
        var starSize = MathF.Min(18f, (size.X - 16f) / STARS);
        // With texts the row is raised to 66, clear of the level line, which is centred at 42 and
        // 24 high and so reaches up to 54.
        var stars = UIBuilder.Rect(rect, "Stars", new UIPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, withTexts ? 66f : 14f), new Vector2(starSize * STARS, starSize), new Vector2(0.5f)));
        var starImages = new UIImage[STARS];
        for (var i = 0; i < STARS; i++)
        {
            // The half step centres each star in its slot: at 17.6 the first sits at 8.8 and the
            // last at 79.2 of 88.
            var starRect = UIBuilder.Rect(stars, "Star " + i, UIPlacement.Anchored(new Vector2(0f, 0.5f), new Vector2(starSize * (i + 0.5f), 0f), new Vector2(starSize, starSize)));
            starImages[i] = GameEndedScreenTemplate.Picture(starRect, GameScreensConfig.Instance?.StarLocked);
        }

        // Shares the star row's place, because Configure shows either the row or this star.
        var evo = UIBuilder.Rect(rect, "Evolution Star", new UIPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, withTexts ? 66f : 14f), new Vector2(26f, 26f), new Vector2(0.5f)));
        var evoImage = GameEndedScreenTemplate.Picture(evo, Resources.Load<Sprite>("UI/Stars/star_white"));
        evoImage.Color = new Color(0.75f, 0.55f, 1f);
        evo.SceneObject.SetActive(false);

        var cell = rect.SceneObject.AddComponent<ChestRewardCell>();
        cell.m_image = icon;
        cell.m_starImages = starImages;
        cell.m_starsContainer = stars.SceneObject;
        cell.m_evoStar = evo.SceneObject;
        cell.m_highlightImage = highlight;
        // Without texts both labels stay null, and Configure skips them.
        if (withTexts)
        {
            cell.m_levelText = UIBuilder.Label(rect, "Level", new UIPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 42f), new Vector2(-8f, 24f), new Vector2(0.5f)),
                UIText.Fixed(ChestRewardCell.LEVEL_TEXT + "1"), new LabelStyle(18f, FontStyle.Bold) { Colour = GLOW });
            cell.m_nameText = UIBuilder.Label(rect, "Name", new UIPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 18f), new Vector2(-8f, 24f), new Vector2(0.5f)),
                UIText.Fixed(string.Empty), new LabelStyle(17f) { Colour = PopupLayout.TEXT });
            GameEndedScreenTemplate.FitWidth(cell.m_nameText, 11f);
        }

        // Hidden until SetHighlighted(true) activates it; hiding leaves its alpha alone, and the
        // fade starts from that alpha.
        highlight.SceneObject.SetActive(false);
        return cell;
    }
}
