using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore;

/// <summary>
/// The canvases of the SDK's scenes: a root overlay canvas scaled from a 1280 × 720 reference, and nested canvases
/// under it. The persistent canvas is a nested one fitted to the safe area by a <see cref="ZemloCanvas"/>, whose
/// root is the parent object that start-up keeps across scene loads.
/// </summary>
public static class SdkCanvas
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1280f, 720f);

    /// <summary>A root overlay canvas drawn at <paramref name="sortOrder"/> among canvases.</summary>
    public static UICanvas CreateRoot(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<UICanvas>();
        canvas.SortOrder = sortOrder;
        var scaler = root.AddComponent<UIScaler>();
        scaler.Mode = UIScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = REFERENCE_RESOLUTION;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A canvas stretched over <paramref name="parent"/>'s rectangle, drawn as part of its root canvas.</summary>
    public static UICanvas CreateNested(string name, UICanvas parent)
    {
        var rect = UIRect.Create(name, parent.Rect);
        rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rect.SceneObject.AddComponent<UICanvas>();
    }

    /// <summary>A nested canvas kept on the safe area; with <paramref name="registerAsPersistent"/> it becomes the persistent canvas when it starts.</summary>
    public static UICanvas CreateSafeArea(string name, UICanvas parent, bool registerAsPersistent)
    {
        var canvas = CreateNested(name, parent);
        var fitter = canvas.SceneObject.AddComponent<ZemloCanvas>();
        fitter.m_canvas = canvas;
        fitter.m_overrideCanvas = registerAsPersistent;
        return canvas;
    }
}
