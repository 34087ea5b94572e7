using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// Builds an <see cref="AbilityUpgradeCell"/> into a popup template: a glow behind a white rounded body that the
/// card's gradient colours, the watermark, icon, title, level and description, the level pips along the bottom and
/// the evolution badge above them. Its animator (off until a card needs it, on real time) holds the evolution and
/// the pulsing states.
/// </summary>
internal static class AbilityCardTemplate
{
    public const string IDLE = "Idle";

    /// <summary>Pips per card: one per level index of the longest ability.</summary>
    public const int PIP_COUNT = 5;

    public const string EVOLVES_KEY = "LevelUpPopup.Evolves";

    public const float EVOLUTION_SECONDS = 1.2f;

    // The icon spans from under the level line down to this fraction of the card's height; the description fills
    // the rest, above the pips, or above the evolution badge when it shows.
    private const float ICON_TOP = 80f;
    private const float ICON_BOTTOM = 0.4f;
    private const float ABOVE_PIPS = 48f;
    private const float ABOVE_BADGE = 96f;

    private static readonly Color Glow = new(1f, 1f, 1f, 0f);
    private static readonly Color PipLit = new(1f, 0.84f, 0.3f);
    private static readonly Color PipSlot = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Badge = new(0.13f, 0.1f, 0.2f, 0.82f);
    [SharedStatic("a controller built from code alone and never changed")]
    private static readonly Lazy<AnimationController> s_controller = new(BuildController);

    /// <summary>A card named <paramref name="name"/> under <paramref name="parent"/>, placed by <paramref name="place"/>.</summary>
    public static AbilityUpgradeCell Build(UIRect parent, string name, UIPlacement place)
    {
        var rect = UIBuilder.Rect(parent, name, place);
        var cell = rect.SceneObject.AddComponent<AbilityUpgradeCell>();

        var glowRect = UIBuilder.Rect(rect, "Glow", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(16f, 16f), new Vector2(0.5f)));
        cell.m_glowImage = UIBuilder.Fill(glowRect, Glow, 26, takesPointer: false);

        var body = UIBuilder.Rect(rect, "Body", UIPlacement.Stretch);
        UIBuilder.Fill(body, Color.White, 20);
        body.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.3f);
        cell.m_gradient = body.SceneObject.AddComponent<UIGradient>();
        cell.m_button = body.SceneObject.AddComponent<UIButton>();
        cell.m_button.OnClick.AddListener(cell.OnButtonPressed);

        // The watermark is a halo a little larger than the icon, behind it.
        var watermark = UIBuilder.Rect(body, "Watermark", new UIPlacement(new Vector2(0f, ICON_BOTTOM), Vector2.One, new Vector2(0f, -ICON_TOP * 0.5f),
            new Vector2(-20f, 36f - ICON_TOP), new Vector2(0.5f)));
        cell.m_waterMark = watermark.SceneObject.AddComponent<UIImage>();
        cell.m_waterMark.Color = new Color(1f, 1f, 1f, 0.16f);
        cell.m_waterMark.PreserveAspect = true;
        cell.m_waterMark.RaycastTarget = false;

        // The icon takes the card's upper part under the title, growing with the card, so a short card (the first
        // choice in a wide window) keeps room for two lines of text and a tall narrow one shows a large picture.
        var icon = UIBuilder.Rect(body, "Icon", new UIPlacement(new Vector2(0f, ICON_BOTTOM), Vector2.One, new Vector2(0f, -ICON_TOP * 0.5f),
            new Vector2(-48f, -ICON_TOP), new Vector2(0.5f)));
        cell.m_icon = icon.SceneObject.AddComponent<UIImage>();
        cell.m_icon.PreserveAspect = true;
        cell.m_icon.RaycastTarget = false;

        // Two lines of title fit a narrow card; a long one shrinks rather than breaking a word.
        var text = new LabelStyle(24f, FontStyle.Bold) { Colour = Color.White, Wrap = true, Shadow = new Vector2(2f, -2f) };
        cell.m_title = UIBuilder.Label(body, "Title", UIPlacement.TopStrip(6f, 48f, inset: 20f), UIText.Fixed(string.Empty), text);
        FitText(cell.m_title, 16f, 24f);
        cell.m_levelTest = UIBuilder.Label(body, "Level", UIPlacement.TopStrip(58f, 22f, inset: 20f), UIText.Fixed(string.Empty),
            new LabelStyle(18f, FontStyle.Bold) { Colour = new Color(1f, 0.93f, 0.7f), Shadow = new Vector2(1f, -1f) });
        cell.m_desc = UIBuilder.Label(body, "Description", UIPlacement.Stretch, UIText.Fixed(string.Empty),
            new LabelStyle(20f, FontStyle.Normal, UIAlignment.UpperCenter) { Colour = Color.White, Wrap = true, Shadow = new Vector2(1f, -1f) });
        FitText(cell.m_desc, 13f, 20f);
        PlaceDescription(cell.m_desc, aboveBadge: false);

        cell.m_evolveContainer = BuildBadge(body, cell);
        cell.m_levelPips = BuildPips(body);

        var animator = rect.SceneObject.AddComponent<Animator>();
        animator.Controller = s_controller.Value;
        animator.UnscaledTime = true;
        animator.Enabled = false;
        var helper = rect.SceneObject.AddComponent<AnimatorHelper>();
        helper.m_animator = animator;
        helper.SetStates([IDLE, AbilityUpgradeCell.ANIM_ANIM_ITEMEVOLUTION, AbilityUpgradeCell.ANIM_ANIM_ITEMPULSATING]);
        cell.m_animatorHelper = helper;
        return cell;
    }

    /// <summary>The description between the icon and the pips, or the evolution badge when <paramref name="aboveBadge"/>.</summary>
    public static void PlaceDescription(UILabel description, bool aboveBadge)
    {
        var bottom = aboveBadge ? ABOVE_BADGE : ABOVE_PIPS;
        new UIPlacement(Vector2.Zero, new Vector2(1f, ICON_BOTTOM), new Vector2(0f, bottom * 0.5f), new Vector2(-28f, -bottom - 4f), new Vector2(0.5f))
            .ApplyTo(description.Rect);
    }

    private static void FitText(UILabel label, float min, float max)
    {
        label.BestFit = true;
        label.MinFontSize = min;
        label.MaxFontSize = max;
    }

    private static SceneObject BuildBadge(UIRect body, AbilityUpgradeCell cell)
    {
        var badge = UIBuilder.Panel(body, "Evolve", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 70f), new Vector2(-24f, 44f), new Vector2(0.5f)),
            Badge, 14, takesPointer: false).Rect;
        var icon = UIBuilder.Rect(badge, "Evolve Icon", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(32f, 32f), new Vector2(0.5f)));
        cell.m_evolveIcon = icon.SceneObject.AddComponent<UIImage>();
        cell.m_evolveIcon.PreserveAspect = true;
        cell.m_evolveIcon.RaycastTarget = false;
        UIBuilder.Label(badge, "Caption", new UIPlacement(new Vector2(0f, 0.5f), Vector2.One, new Vector2(22f, -1f), new Vector2(-52f, 0f), new Vector2(0.5f)),
            UIText.Localised(EVOLVES_KEY, "Evolves"), new LabelStyle(14f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = new Color(0.8f, 0.7f, 1f) });
        cell.m_evolveName = UIBuilder.Label(badge, "Weapon", new UIPlacement(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(22f, 2f), new Vector2(-52f, 0f), new Vector2(0.5f)),
            UIText.Fixed(string.Empty), new LabelStyle(16f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = Color.White });
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    private static SceneObject?[] BuildPips(UIRect body)
    {
        const float size = 18f;
        const float gap = 8f;
        var row = UIBuilder.Rect(body, "Pips", UIPlacement.BottomCentre(26f, new Vector2(PIP_COUNT * size + (PIP_COUNT - 1) * gap, size)));
        var pips = new SceneObject?[PIP_COUNT];
        for (var i = 0; i < PIP_COUNT; i++)
        {
            var x = i * (size + gap) + size * 0.5f;
            var slot = UIBuilder.Panel(row, $"Pip Slot {i}", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(size, size), new Vector2(0.5f)),
                PipSlot, 5, takesPointer: false).Rect;
            var pip = UIBuilder.Panel(slot, "Pip", UIPlacement.Stretch, PipLit, 5, takesPointer: false);
            pip.SceneObject.SetActive(false);
            pips[i] = pip.SceneObject;
        }

        return pips;
    }

    private static AnimationController BuildController()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = IDLE;
        layer.AddState(IDLE, length: 0f);
        layer.AddState(AbilityUpgradeCell.ANIM_ANIM_ITEMEVOLUTION, EVOLUTION_SECONDS)
            .WithTrack(PoseTrack.Pulse(string.Empty, new Vector3(0.14f, 0.14f, 0f), cycles: 3))
            .WithTrack(PoseTrack.Swing(string.Empty, Vector3.UnitZ, 4f, cycles: 4));
        layer.AddState(AbilityUpgradeCell.ANIM_ANIM_ITEMPULSATING, 1f, loop: true)
            .WithTrack(PoseTrack.Pulse(string.Empty, new Vector3(0.04f, 0.04f, 0f)));
        return controller;
    }
}
