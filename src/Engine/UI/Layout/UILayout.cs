using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Reading the layout sizes of rectangles, and scheduling layout passes. Layout runs once a frame after the late
/// updates (and before pointer events) for every rectangle marked dirty; <see cref="ForceRebuild"/> runs it now.
/// </summary>
public static class UILayout
{
    /// <summary>The minimum size along an axis (0 when nothing says otherwise).</summary>
    public static float GetMinSize(UIRect rect, RectAxis axis) =>
        GetProperty(rect, axis == RectAxis.Horizontal ? Property.MinWidth : Property.MinHeight, 0f);

    /// <summary>The preferred size along an axis; never below the minimum size.</summary>
    public static float GetPreferredSize(UIRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal
            ? MathF.Max(GetProperty(rect, Property.MinWidth, 0f), GetProperty(rect, Property.PreferredWidth, 0f))
            : MathF.Max(GetProperty(rect, Property.MinHeight, 0f), GetProperty(rect, Property.PreferredHeight, 0f));

    /// <summary>How much of the spare room the rectangle takes relative to its siblings (0 when nothing says otherwise).</summary>
    public static float GetFlexibleSize(UIRect rect, RectAxis axis) =>
        GetProperty(rect, axis == RectAxis.Horizontal ? Property.FlexibleWidth : Property.FlexibleHeight, 0f);

    /// <summary>Schedules a layout pass for the rectangle (through the layout groups above it).</summary>
    public static void MarkDirty(UIRect? rect)
    {
        if (rect.IsAlive() && !rect!.SceneObject.IsTemplate && rect.SceneObject.IsLive)
        {
            UISystem.Current.Layout.Mark(rect);
        }
    }

    /// <summary>Runs the layout of the rectangle and everything it drives now.</summary>
    public static void ForceRebuild(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UISystem.Current.Layout.RebuildNow(rect);
    }

    /// <summary>Runs every scheduled layout pass now.</summary>
    public static void RebuildPending() => UISystem.Current.Layout.RebuildPending();

    /// <summary>True while a layout pass runs.</summary>
    public static bool IsRebuilding => UISystem.Find()?.Layout.IsRebuilding ?? false;

    internal static bool ShouldSkip(UIRect rect)
    {
        var hints = rect.SceneObject.GetComponent<LayoutHints>();
        return hints is not null && hints.IsActiveAndEnabled && hints.IgnoreLayout;
    }

    internal static bool HasEnabled<T>(UIRect rect)
        where T : class
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static float GetProperty(UIRect rect, Property property, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSizes sizes || components[i] is not Behaviour { IsActiveAndEnabled: true })
            {
                continue;
            }

            var value = property switch
            {
                Property.MinWidth => sizes.MinWidth,
                Property.PreferredWidth => sizes.PreferredWidth,
                Property.FlexibleWidth => sizes.FlexibleWidth,
                Property.MinHeight => sizes.MinHeight,
                Property.PreferredHeight => sizes.PreferredHeight,
                _ => sizes.FlexibleHeight,
            };
            if (value < 0f)
            {
                continue;
            }

            if (sizes.LayoutPriority > priority)
            {
                result = value;
                priority = sizes.LayoutPriority;
            }
            else if (sizes.LayoutPriority == priority && value > result)
            {
                result = value;
            }
        }

        return result;
    }

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
