using System.Numerics;
using TarmacBlitz.Engine.UI;

namespace ZMUserInterface;

/// <summary>
/// Where a built element sits in its parent: its anchors, the offset of its pivot from them, its size beyond the
/// anchors' span, and its pivot. The factories name the placements screens and popups use.
/// </summary>
public readonly record struct UIPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size, Vector2 Pivot)
{
    private static readonly Vector2 s_middle = new(0.5f);

    /// <summary>Over the whole parent.</summary>
    public static UIPlacement Stretch => new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, s_middle);

    /// <summary>Over the part of the parent between two anchors (fractions of its size).</summary>
    public static UIPlacement Span(Vector2 anchorMin, Vector2 anchorMax) => new(anchorMin, anchorMax, Vector2.Zero, Vector2.Zero, s_middle);

    /// <summary>A fixed size centred on one anchor of the parent, moved by <paramref name="offset"/>.</summary>
    public static UIPlacement Anchored(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, offset, size, s_middle);

    /// <summary>A fixed size centred in the parent.</summary>
    public static UIPlacement Centre(Vector2 size) => Anchored(s_middle, Vector2.Zero, size);

    /// <summary>A strip across the parent's width, <paramref name="height"/> tall, its top <paramref name="top"/> below the parent's; narrower by <paramref name="inset"/>.</summary>
    public static UIPlacement TopStrip(float top, float height, float inset = 0f) =>
        new(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-inset, height), new Vector2(0.5f, 1f));

    /// <summary>A fixed size centred across the parent, its top <paramref name="top"/> below the parent's.</summary>
    public static UIPlacement TopCentre(float top, Vector2 size) =>
        new(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), size, new Vector2(0.5f, 1f));

    /// <summary>A fixed size in the parent's top right corner, <paramref name="margin"/> in from both edges.</summary>
    public static UIPlacement TopRight(Vector2 margin, Vector2 size) => new(Vector2.One, Vector2.One, -margin, size, Vector2.One);

    /// <summary>A fixed size centred across the parent, its centre <paramref name="centreAboveBottom"/> above the parent's bottom.</summary>
    public static UIPlacement BottomCentre(float centreAboveBottom, Vector2 size) =>
        Anchored(new Vector2(0.5f, 0f), new Vector2(0f, centreAboveBottom), size);

    public void ApplyTo(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetPlacement(AnchorMin, AnchorMax, Position, Size);
        rect.Pivot = Pivot;
    }
}
