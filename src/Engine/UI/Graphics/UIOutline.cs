using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>Draws four copies of the graphic behind it, moved diagonally by <see cref="UIShadow.EffectDistance"/>.</summary>
public sealed class UIOutline : UIShadow
{
    public override void ModifyMesh(UIMeshBuilder mesh)
    {
        var d = EffectDistance;
        Span<Vector2> offsets = [new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y)];
        mesh.AddCopiesBehind(offsets, EffectColor);
    }
}
