/*
 * Drives the colour or alpha of a target from one value to another over a duration. Colour tweens
 * go through TargetColour, and alpha tweens of colour targets and renderers through TargetAlpha
 * and RendererAlpha; these iterators resolve the ease at their first step and yield the shared
 * colour or float core. Canvas groups use GroupAlpha, which builds the float core at the call. In
 * all four the target is written inside the core's value callback, which then passes the value on
 * to onValueChanged. What is read at the call and what at each step differs, which matters when a
 * target changes during a tween.
 */
using System.Collections;
using TarmacBlitz.Engine.Mathematics;

namespace ZMCore;

/// <summary>The colour and alpha tweens of UI graphics, sprite renderers, materials, renderers and canvas groups.</summary>
public static partial class CoroutineUtils
{
    public static IEnumerator LerpGraphicColour(ITweenColourTarget graphic, Color startColour, Color endColour, float duration,
        ZMEase.Type type = ZMEase.Type.LINEAR, Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true,
        bool unscaledTime = false) =>
        TargetColour(nameof(LerpGraphicColour), "graphic", graphic, startColour, endColour, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// A null literal as the ease selects this overload, since the enum of the other one cannot be
    /// null.
    /// </summary>
    public static IEnumerator LerpGraphicColour(ITweenColourTarget graphic, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetColour(nameof(LerpGraphicColour), "graphic", graphic, startColour, endColour, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Graphic, sprite and material tweens share one path; they differ in the method name and the
    /// description given to Require.
    /// </summary>
    public static IEnumerator LerpSpriteColour(ITweenColourTarget sprite, Color startColour, Color endColour, float duration,
        ZMEase.Type type = ZMEase.Type.LINEAR, Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true,
        bool unscaledTime = false) =>
        TargetColour(nameof(LerpSpriteColour), "sprite renderer", sprite, startColour, endColour, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator LerpSpriteColour(ITweenColourTarget sprite, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetColour(nameof(LerpSpriteColour), "sprite renderer", sprite, startColour, endColour, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator LerpMaterialColour(ITweenColourTarget material, Color startColour, Color endColour, float duration,
        ZMEase.Type type = ZMEase.Type.LINEAR, Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true,
        bool unscaledTime = false) =>
        TargetColour(nameof(LerpMaterialColour), "material", material, startColour, endColour, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator LerpMaterialColour(ITweenColourTarget material, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetColour(nameof(LerpMaterialColour), "material", material, startColour, endColour, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>The material colour tween on the renderer's own material instance, taken at the call.</summary>
    public static IEnumerator LerpRendererColour(ITweenRendererTarget renderer, Color startColour, Color endColour, float duration, ZMEase.Type type,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetColour(nameof(LerpRendererColour), "renderer's material", MaterialOf(renderer), startColour, endColour, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// MaterialOf runs here as an argument, before the iterator starts, so the tween keeps this one
    /// material even if the renderer gets another later. A missing renderer gives null, which
    /// reaches Require at the first write.
    /// </summary>
    public static IEnumerator LerpRendererColour(ITweenRendererTarget renderer, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetColour(nameof(LerpRendererColour), "renderer's material", MaterialOf(renderer), startColour, endColour, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Tweens the alpha of a UI graphic, a sprite renderer or a material: the colour is read at the call and each step
    /// writes that r, g, b with the new alpha, so colour changes made meanwhile by others are overwritten.
    /// </summary>
    public static IEnumerator LerpAlpha(ITweenColourTarget graphic, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetAlpha(graphic, ColourOf(graphic), startAlpha, endAlpha, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// ColourOf is evaluated now, although TargetAlpha does not run until its first step. If the
    /// tween is started later, it still uses the r, g, b from this moment.
    /// </summary>
    public static IEnumerator LerpAlpha(ITweenColourTarget graphic, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        TargetAlpha(graphic, ColourOf(graphic), startAlpha, endAlpha, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>Tweens the alpha of a renderer's material: colour read at the call, the material fetched again in each step.</summary>
    public static IEnumerator LerpAlpha(ITweenRendererTarget renderer, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        RendererAlpha(renderer, ColourOf(MaterialOf(renderer)), startAlpha, endAlpha, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Just the colour is taken from the material at the call. The renderer itself is passed on, so
    /// RendererAlpha can follow a change of material, which LerpRendererColour does not.
    /// </summary>
    public static IEnumerator LerpAlpha(ITweenRendererTarget renderer, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        RendererAlpha(renderer, ColourOf(MaterialOf(renderer)), startAlpha, endAlpha, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>Tweens a canvas group's alpha: the ease is resolved at the call and the float core is returned directly.</summary>
    public static IEnumerator LerpAlpha(ITweenAlphaTarget canvasGroup, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        GroupAlpha(canvasGroup, startAlpha, endAlpha, duration, ZMEase.GetEase(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// GetEase runs at the call, so an error in choosing the ease surfaces here and not at the
    /// first step, as it does in the overloads that go through EaseChoice.
    /// </summary>
    public static IEnumerator LerpAlpha(ITweenAlphaTarget canvasGroup, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        GroupAlpha(canvasGroup, startAlpha, endAlpha, duration, ZMEase.GetEase(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Shared body of the colour tweens. Being an iterator, it does nothing until first stepped; a
    /// missing target is therefore reported from the runner's step, not to the code that created
    /// the tween.
    /// </summary>
    private static IEnumerator TargetColour(string function, string what, ITweenColourTarget? target, Color startColour, Color endColour, float duration,
        EaseChoice ease, Action<Color>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        var resolved = ease.Resolve();
        void Write(Color colour)
        {
            // Checked on each write, as the target may go missing between frames. The colour is
            // set before the callback runs, so the callback sees the target already updated.
            Require(target, function, what);
            target!.Colour = colour;
            onValueChanged?.Invoke(colour);
        }

        // Write goes in as the core's value callback, and LerpColourInternal gives the core no
        // separate write action. The finishing step thus leaves the target alone, and its last
        // colour is the one from the last moving step.
        yield return LerpColourInternal(startColour, endColour, duration, resolved, Write, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// Shared body of the alpha tweens on colour targets. The alpha passes through the float core,
    /// and Write turns each value back into a full colour.
    /// </summary>
    private static IEnumerator TargetAlpha(ITweenColourTarget? target, Color? colourAtCall, float startAlpha, float endAlpha, float duration,
        EaseChoice ease, Action<float>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        var resolved = ease.Resolve();
        // Must come before the fallback below, which reads the target without a check of its own.
        Require(target, nameof(LerpAlpha), "graphic");
        // The fallback serves a target that was missing at the call but is present at the first
        // step; its colour is then read now.
        var colour = colourAtCall ?? target!.Colour;
        void Write(float alpha)
        {
            Require(target, nameof(LerpAlpha), "graphic");
            // The captured r, g, b are reused and the captured alpha is dropped: from a colour of
            // (1, 0.5, 0, 0.3), a tween value of 0.6 writes (1, 0.5, 0, 0.6).
            target!.Colour = colour.WithAlpha(alpha);
            onValueChanged?.Invoke(alpha);
        }

        yield return LerpFloatInternal(startAlpha, endAlpha, duration, resolved, Write, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// Works like TargetAlpha, except that the target is found through the renderer at each write
    /// and not held from the start.
    /// </summary>
    private static IEnumerator RendererAlpha(ITweenRendererTarget? renderer, Color? colourAtCall, float startAlpha, float endAlpha, float duration,
        EaseChoice ease, Action<float>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        var resolved = ease.Resolve();
        const string what = "renderer's material";
        // Checks the material, not just the renderer: MaterialOf gives null for a missing
        // renderer, so one check covers both cases. It also guards the colour read that follows.
        Require(MaterialOf(renderer), nameof(LerpAlpha), what);
        var colour = colourAtCall ?? MaterialOf(renderer)!.Colour;
        void Write(float alpha)
        {
            // Fetched once per step and kept in a local, so the object checked is the object
            // written. A material swapped in during the tween gets the r, g, b captured from the
            // earlier one.
            var material = MaterialOf(renderer);
            Require(material, nameof(LerpAlpha), what);
            material!.Colour = colour.WithAlpha(alpha);
            onValueChanged?.Invoke(alpha);
        }

        yield return LerpFloatInternal(startAlpha, endAlpha, duration, resolved, Write, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// Not an iterator: the null check on the function inside LerpFloatInternal runs at the call,
    /// and the caller steps the core itself with no wrapper between. A missing canvas group still
    /// shows up at the first write, inside the lambda.
    /// </summary>
    private static IEnumerator GroupAlpha(ITweenAlphaTarget? canvasGroup, float startAlpha, float endAlpha, float duration, ZMEase.EaseFunction function,
        Action<float>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime) =>
        LerpFloatInternal(startAlpha, endAlpha, duration, function, alpha =>
        {
            Require(canvasGroup, nameof(LerpAlpha), "canvas group");
            canvasGroup!.Alpha = alpha;
            onValueChanged?.Invoke(alpha);
        }, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Turns a missing renderer into null so that callers can hand the result straight to Require
    /// or ColourOf, which both take a missing target.
    /// </summary>
    private static ITweenColourTarget? MaterialOf(ITweenRendererTarget? renderer) => IsMissing(renderer) ? null : renderer!.MaterialInstance;

    /// <summary>The target's colour now, or none when it is missing (the tween then fails at its first step).</summary>
    private static Color? ColourOf(ITweenColourTarget? target) => IsMissing(target) ? null : target!.Colour;
}
