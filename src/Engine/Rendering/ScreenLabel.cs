using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>A line of text drawn over the world at a screen position (pixels from the bottom-left corner).</summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = string.Empty;

    public Vector2 Position { get; set; }

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Centres the text on <see cref="Position"/> instead of starting there.</summary>
    public bool Centered { get; set; }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Remove(this);
}
