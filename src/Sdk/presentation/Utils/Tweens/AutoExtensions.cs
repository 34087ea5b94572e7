/*
 * Starts tweens on transforms, UI graphics, materials, renderers, UI groups or plain floats with a
 * single call. Each method has CoroutineUtils build the tween, then hands it to
 * CoroutineHelper.Run and returns what Run answers. Colour and alpha targets first go through
 * TweenTargets, whose null check throws to the caller before anything is started and whose
 * wrappers throw TweenTargetMissingException once the wrapped component is destroyed. Except for
 * AutoLerpTo, the shortcuts come in pairs, one taking a ZMEase.Type and one an IEaseCurve. No
 * record of running tweens is kept here, so a caller that needs the handle later must store it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMGameplay;

/// <summary>
/// Shortcuts that build the SDK's frame-stepped tweens and start them on the shared routine host
/// (<see cref="CoroutineHelper"/>), answering the running routine's handle (none while the application quits). The
/// trailing arguments are the ease type or curve, the value callback, the finished callback, clamp and real time.
/// </summary>
public static class AutoExtensions
{
    /// <summary>
    /// Both ends are given by the caller; the transform's present position is not read here. A call
    /// that leaves out the ease binds to this form, because the curve form has no default for it.
    /// </summary>
    public static Routine? AutoMoveTo(this Transform transform, Vector3 origin, Vector3 target, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.MoveTo(transform, origin, target, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// An authored AnimationCurve has to be wrapped in CurveEase to be passed here. A literal null
    /// for the ease also binds to this form, since the enum cannot be null.
    /// </summary>
    public static Routine? AutoMoveTo(this Transform transform, Vector3 origin, Vector3 target, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.MoveTo(transform, origin, target, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Takes the same arguments as AutoMoveTo and differs only in the routine it starts, so
    /// swapping one for the other compiles without a warning; check which space the two points are
    /// in.
    /// </summary>
    public static Routine? AutoMoveToLocal(this Transform transform, Vector3 origin, Vector3 target, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.MoveToLocal(transform, origin, target, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The curve has to be given, even as null, to reach this form; the arguments after it keep the
    /// order and defaults of the ease type form.
    /// </summary>
    public static Routine? AutoMoveToLocal(this Transform transform, Vector3 origin, Vector3 target, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.MoveToLocal(transform, origin, target, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The scale does not start from the transform's present one unless the caller passes that as
    /// startScale, for example to carry on from a tween that was cut short.
    /// </summary>
    public static Routine? AutoScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.ScaleTo(transform, startScale, endScale, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Start and end scale are handed on unchanged, and the value callback receives a Vector3, as
    /// in the move shortcuts.
    /// </summary>
    public static Routine? AutoScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.ScaleTo(transform, startScale, endScale, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>Turns to <paramref name="targetRot"/> at <paramref name="rotationSpeed"/> (no clamp argument).</summary>
    public static Routine? AutoRotate(this Transform transform, Vector3 targetRot, float rotationSpeed, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.Rotate(transform, targetRot, rotationSpeed, type, onValueChanged, finishedCallback, unscaledTime));

    /// <summary>
    /// With no clamp argument, the seventh argument after the transform is the real time switch.
    /// The same positional true passed to AutoRotateTo would set clamp instead, so name the
    /// argument when changing between the two.
    /// </summary>
    public static Routine? AutoRotate(this Transform transform, Vector3 targetRot, float rotationSpeed, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.Rotate(transform, targetRot, rotationSpeed, curve, onValueChanged, finishedCallback, unscaledTime));

    /// <summary>
    /// Only the end rotation is passed, unlike the move and scale shortcuts, which take both ends.
    /// The third argument is a duration, where AutoRotate takes a speed in the same place and of
    /// the same type.
    /// </summary>
    public static Routine? AutoRotateTo(this Transform transform, Vector3 targetRot, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.RotateTo(transform, targetRot, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// A float meant as a speed compiles here too but is used as a duration, so a call moved over
    /// from AutoRotate needs its number converted.
    /// </summary>
    public static Routine? AutoRotateTo(this Transform transform, Vector3 targetRot, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.RotateTo(transform, targetRot, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Passes its arguments to RotateToLocal in the order AutoRotateTo uses for RotateTo; the
    /// routine chosen is the whole difference between them.
    /// </summary>
    public static Routine? AutoRotateToLocal(this Transform transform, Vector3 targetRot, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.RotateToLocal(transform, targetRot, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// As in the other turning shortcuts, the target is a Vector3 and not a quaternion, and the
    /// value callback also receives a Vector3.
    /// </summary>
    public static Routine? AutoRotateToLocal(this Transform transform, Vector3 targetRot, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.RotateToLocal(transform, targetRot, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The graphic is wrapped as a colour target, so each read or write of its colour first checks
    /// that it still exists. A null graphic throws ArgumentNullException here, even while the
    /// application quits, because the wrapper is made before Run is called.
    /// </summary>
    public static Routine? AutoLerpColourTo(this UIGraphic target, Color startColour, Color endColour, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpGraphicColour(TweenTargets.Colour(target), startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The value callback receives the whole Color; use AutoLerpAlphaTo when only a float alpha is
    /// wanted in the callback.
    /// </summary>
    public static Routine? AutoLerpColourTo(this UIGraphic target, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpGraphicColour(TweenTargets.Colour(target), startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Uses the same colour wrapper as the UI graphic form but starts LerpMaterialColour. It works
    /// on the very material passed in, so whatever else uses that material object sees the change
    /// as well.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Material target, Color startColour, Color endColour, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpMaterialColour(TweenTargets.Colour(target), startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The overload is picked by the static type of the target: a Material comes here, while a
    /// Renderer goes to the forms below, which fetch the material themselves.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Material target, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpMaterialColour(TweenTargets.Colour(target), startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Wraps the renderer and not its material: the wrapper reads renderer.Material whenever the
    /// routine asks for MaterialInstance, and checks first that the renderer has not been
    /// destroyed.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Renderer target, Color startColour, Color endColour, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpRendererColour(TweenTargets.Renderer(target), startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// A null renderer throws ArgumentNullException naming "renderer", the parameter of
    /// TweenTargets.Renderer, and not "target" as this method calls it.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Renderer target, Color startColour, Color endColour, float duration, IEaseCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpRendererColour(TweenTargets.Renderer(target), startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// A graphic has no alpha target of its own here; it is wrapped as a colour target, and
    /// LerpAlpha works through that colour.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this UIGraphic target, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Colour(target), startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// LerpAlpha is overloaded on the wrapper's type, so the choice between TweenTargets.Colour,
    /// Renderer and Alpha also decides which routine runs.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this UIGraphic target, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Colour(target), startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Goes through the material's colour, so a colour tween running on the same material at the
    /// same time writes the same property, and the later write of a frame wins.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Material target, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Colour(target), startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Start and end alpha are handed on as given, with no range check here.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Material target, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Colour(target), startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Uses the renderer wrapper, as the colour form does, so the material is reached through the
    /// renderer and a destroyed renderer is noticed when MaterialInstance is read.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Renderer target, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Renderer(target), startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The callback receives a float, unlike the renderer's colour form, so a lambda written for
    /// one does not always fit the other.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Renderer target, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Renderer(target), startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// A UI group is wrapped as an alpha target, with a single Alpha value and no colour; that is
    /// why groups have alpha shortcuts but no AutoLerpColourTo.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this UIGroup target, float startAlpha, float endAlpha, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Alpha(target), startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Once the group is destroyed, the wrapper's next read or write of Alpha throws
    /// TweenTargetMissingException instead of touching the dead object.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this UIGroup target, float startAlpha, float endAlpha, float duration, IEaseCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        CoroutineHelper.Run(CoroutineUtils.LerpAlpha(TweenTargets.Alpha(target), startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>A float tween in game time, ease type only.</summary>
    public static Routine? AutoLerpTo(float startValue, float endValue, float duration, Action<float> valueChangedCallback, Action? finishedCallback = null,
        ZMEase.Type type = ZMEase.Type.LINEAR, bool clamp = true) =>
        CoroutineHelper.Run(CoroutineUtils.LerpFloat(startValue, endValue, duration, valueChangedCallback, finishedCallback, type, clamp, false));
}
