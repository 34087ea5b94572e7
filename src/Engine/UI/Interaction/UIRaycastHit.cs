using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A graphic under a screen point: which, on which canvas, its draw depth (higher is nearer the top) and, on
/// world-space canvases, its distance from the camera (0 on overlays).
/// </summary>
public readonly record struct UIRaycastHit(UIGraphic Graphic, UICanvas Canvas, int Depth, Vector2 ScreenPosition, Vector3 WorldPosition, float Distance)
{
    public SceneObject SceneObject => Graphic.SceneObject;

    public bool IsValid => Graphic is not null;
}
