using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;

/// <summary>
/// The in-run HUD's animation states: poses of scale, position and turn, and an alpha curve per state on the
/// animated object's UI group. Each attaches an animator, a group and a helper listing its states to an object of
/// the screen's template.
/// </summary>
public static class HudAnimations
{
    public const float RAMPAGE_UI_SECONDS = 0.3f;
    public const float BOSS_BAR_INTRO_SECONDS = 0.45f;
    public const float CHAPTER_COMPLETE_SECONDS = 0.8f;
    public const float COINS_ADDED_SECONDS = 0.9f;
    public const float DAMAGE_FLASH_SECONDS = 0.9f;
    public const float DISABLE_FLASH_SECONDS = 0.35f;
    public const float WHITE_FLASH_SECONDS = 0.45f;
    public const float FLAVOUR_TEXT_SECONDS = 2f;
    public const float MILESTONE_PULSE_SECONDS = 0.7f;

    /// <summary>The HUD's top group fading out while the player drives and back in afterwards.</summary>
    public static AnimatorHelper Rampage(SceneObject target)
    {
        var layer = Layer(out var controller, GameScreen.ANIM_CARRAMPAGE_SHOWUI);
        layer.AddState(GameScreen.ANIM_CARRAMPAGE_SHOWUI, RAMPAGE_UI_SECONDS).WithTrack(Still(string.Empty));
        layer.AddState(GameScreen.ANIM_CARRAMPAGE_HIDEUI, RAMPAGE_UI_SECONDS).WithTrack(Still(string.Empty));
        return Attach(target, controller, false,
            (GameScreen.ANIM_CARRAMPAGE_SHOWUI, UIAnimatorControllers.EaseOut(0f, 1f)),
            (GameScreen.ANIM_CARRAMPAGE_HIDEUI, UIAnimatorControllers.EaseIn(1f, 0f)));
    }

    /// <summary>The boss bar dropping in: it grows from a little small past its size and settles, fading in.</summary>
    public static AnimatorHelper BossBarIntro(SceneObject target)
    {
        var layer = Layer(out var controller, BossHealthWidget.ANIM_BOSSHEALTHBAR_INTRO);
        var pop = new AnimationCurve(new Keyframe(0f, 0.6f, 0f, 2.4f), new Keyframe(0.65f, 1.08f), new Keyframe(1f, 1f));
        layer.AddState(BossHealthWidget.ANIM_BOSSHEALTHBAR_INTRO, BOSS_BAR_INTRO_SECONDS)
            .WithTrack(new PoseTrack { Path = string.Empty, Property = PoseProperty.LocalScale, X = pop, Y = pop });
        return Attach(target, controller, false,
            (BossHealthWidget.ANIM_BOSSHEALTHBAR_INTRO, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 1f), new Keyframe(1f, 1f))));
    }

    /// <summary>The chapter timeline pulsing twice when the level is won.</summary>
    public static AnimatorHelper ChapterComplete(SceneObject target)
    {
        var layer = Layer(out var controller, "Rest");
        layer.AddState("Rest", 1f, loop: true).WithTrack(Still(string.Empty));
        layer.AddState(MilestoneProgressWidget.ANIM_CHAPTERCOMPLETE_PROGBAR, CHAPTER_COMPLETE_SECONDS)
            .WithTrack(PoseTrack.Pulse(string.Empty, new Vector3(0.12f, 0.5f, 0f), cycles: 2));
        return Attach(target, controller, false);
    }

    /// <summary>The "+amount" pop-up beside the coin counter: it pops in, holds and fades.</summary>
    public static AnimatorHelper CoinsAdded(SceneObject target)
    {
        var layer = Layer(out var controller, CoinsCollectedWidget.ANIM_BANK_COINSADDED);
        var pop = new AnimationCurve(new Keyframe(0f, 0.5f, 0f, 6f), new Keyframe(0.2f, 1.15f), new Keyframe(0.35f, 1f), new Keyframe(1f, 1f));
        layer.AddState(CoinsCollectedWidget.ANIM_BANK_COINSADDED, COINS_ADDED_SECONDS)
            .WithTrack(new PoseTrack { Path = string.Empty, Property = PoseProperty.LocalScale, X = pop, Y = pop });
        return Attach(target, controller, false,
            (CoinsCollectedWidget.ANIM_BANK_COINSADDED, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f))));
    }

    /// <summary>The low-health flash: a red rim that beats while it is on, and fades when it goes off.</summary>
    public static AnimatorHelper DamageFlash(SceneObject target)
    {
        var layer = Layer(out var controller, "Off");
        layer.AddState("Off", 1f, loop: true).WithTrack(Still(string.Empty));
        layer.AddState(DamageFlashWidget.ANIM_ANIM_DAMAGEFLASH_01, DAMAGE_FLASH_SECONDS, loop: true).WithTrack(Still(string.Empty));
        layer.AddState(DamageFlashWidget.ANIM_ANIM_DISABLEFLASH, DISABLE_FLASH_SECONDS).WithTrack(Still(string.Empty));
        return Attach(target, controller, false,
            ("Off", AnimationCurve.Constant(0f, 1f, 0f)),
            (DamageFlashWidget.ANIM_ANIM_DAMAGEFLASH_01, new AnimationCurve(new Keyframe(0f, 0.35f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0.35f))),
            (DamageFlashWidget.ANIM_ANIM_DISABLEFLASH, UIAnimatorControllers.EaseIn(0.35f, 0f)));
    }

    /// <summary>The bomb's white flash: full at once, then fading.</summary>
    public static AnimatorHelper WhiteFlash(SceneObject target)
    {
        var layer = Layer(out var controller, "Off");
        layer.AddState("Off", 1f, loop: true).WithTrack(Still(string.Empty));
        layer.AddState(WhiteFlashWidget.ANIM_FLASH, WHITE_FLASH_SECONDS).WithTrack(Still(string.Empty));
        return Attach(target, controller, false,
            ("Off", AnimationCurve.Constant(0f, 1f, 0f)),
            (WhiteFlashWidget.ANIM_FLASH, UIAnimatorControllers.EaseOut(0.85f, 0f)));
    }

    /// <summary>
    /// The four banners of a flavour text: each shows its own line (<paramref name="lines"/>, by state) over the strip
    /// "Strip", pops it in, holds it and fades; the rampage line shakes.
    /// </summary>
    public static AnimatorHelper FlavourText(SceneObject target, IReadOnlyList<(string State, string LinePath)> lines)
    {
        var layer = Layer(out var controller, "Hidden");
        var hidden = layer.AddState("Hidden", 1f, loop: true);
        foreach (var (_, path) in lines)
        {
            hidden.WithTrack(Scaled(path, 0f));
        }

        var strip = new AnimationCurve(new Keyframe(0f, 0f, 0f, 12f), new Keyframe(0.1f, 1f), new Keyframe(1f, 1f));
        var pop = new AnimationCurve(new Keyframe(0f, 1.6f), new Keyframe(0.12f, 0.94f), new Keyframe(0.18f, 1f), new Keyframe(0.85f, 1.04f), new Keyframe(1f, 1.1f));
        foreach (var (state, line) in lines)
        {
            var s = layer.AddState(state, FLAVOUR_TEXT_SECONDS)
                .WithTrack(new PoseTrack { Path = "Strip", Property = PoseProperty.LocalScale, Y = strip });
            foreach (var (_, other) in lines)
            {
                s.WithTrack(other == line ? new PoseTrack { Path = line, Property = PoseProperty.LocalScale, X = pop, Y = pop } : Scaled(other, 0f));
            }

            if (state == global::FlavourText.ANIM_FT_CARRAMPAGE)
            {
                s.WithTrack(PoseTrack.Swing(line, Vector3.UnitZ, 4f, cycles: 6));
            }
        }

        var fade = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.06f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        var alphas = new (string, AnimationCurve)[lines.Count + 1];
        alphas[0] = ("Hidden", AnimationCurve.Constant(0f, 1f, 0f));
        for (var i = 0; i < lines.Count; i++)
        {
            alphas[i + 1] = (lines[i].State, fade);
        }

        return Attach(target, controller, false, alphas);
    }

    /// <summary>A milestone icon's two states: at rest, and a pulse that repeats while its boss is near.</summary>
    public static Animator MilestoneIcon(SceneObject target, string idle, string pulse)
    {
        var layer = Layer(out var controller, idle);
        layer.AddState(idle, 1f, loop: true).WithTrack(Still(string.Empty));
        layer.AddState(pulse, MILESTONE_PULSE_SECONDS, loop: true).WithTrack(PoseTrack.Pulse(string.Empty, new Vector3(0.3f, 0.3f, 0f)));
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimationLayer Layer(out AnimationController controller, string defaultState)
    {
        controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = defaultState;
        return layer;
    }

    private static PoseTrack Still(string path) => Scaled(path, 1f);

    private static PoseTrack Scaled(string path, float scale) =>
        PoseTrack.Line(path, PoseProperty.LocalScale, new Vector3(scale, scale, 1f), new Vector3(scale, scale, 1f));

    private static AnimatorHelper Attach(SceneObject target, AnimationController controller, bool unscaled, params (string State, AnimationCurve Alpha)[] alphas)
    {
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UnscaledTime = unscaled;
        if (alphas.Length > 0)
        {
            var group = target.GetComponent<UIGroup>() ?? target.AddComponent<UIGroup>();
            group.BlocksRaycasts = false;
            var fade = target.AddComponent<UIAlphaPose>();
            foreach (var (state, alpha) in alphas)
            {
                fade.With(state, alpha);
            }
        }

        var helper = target.AddComponent<AnimatorHelper>();
        helper.SetAnimator(animator);
        var names = new List<string>();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                names.Add(state.Name);
            }
        }

        helper.SetStates(names);
        return helper;
    }
}
