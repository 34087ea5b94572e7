using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>A graphic under a screen point: which, on which canvas, and how far in front (higher depth is nearer the top).</summary>
public readonly record struct UIRaycastHit(UIGraphic Graphic, UICanvas Canvas, int Depth, Vector2 ScreenPosition, Vector3 WorldPosition, float Distance)
{
    public SceneObject SceneObject => Graphic.SceneObject;

    public bool IsValid => Graphic is not null;
}
