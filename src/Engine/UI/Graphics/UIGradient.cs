using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Tints the graphic on its object with a <see cref="ColorGradient"/>: each vertex's colour is multiplied by the
/// gradient's colour at the vertex's place across the mesh, so a white graphic takes the gradient's colours and a
/// coloured one is shaded by them. Copies that keep their own colour (shadows, outlines) are left alone.
/// </summary>
public sealed class UIGradient : Behaviour, IUIMeshModifier
{
    private ColorGradient? _gradient;

    /// <summary>The gradient; none leaves the graphic as it is.</summary>
    public ColorGradient? Gradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            Refresh();
        }
    }

    public void ModifyMesh(UIMeshBuilder mesh)
    {
        if (_gradient is null || mesh.VertexCount == 0)
        {
            return;
        }

        var vertical = _gradient.Direction == GradientDirection.Vertical;
        var min = float.MaxValue;
        var max = float.MinValue;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            if (!vertices[i].OwnColor)
            {
                var p = vertical ? vertices[i].Position.Y : vertices[i].Position.X;
                min = Math.Min(min, p);
                max = Math.Max(max, p);
            }
        }

        var span = max - min;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            if (v.OwnColor)
            {
                continue;
            }

            var t = span > 0f ? ((vertical ? v.Position.Y : v.Position.X) - min) / span : 0f;
            v.Color *= _gradient.Evaluate(t);
            vertices[i] = v;
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    private void Refresh() => SceneObject?.GetComponent<UIGraphic>()?.SetVerticesDirty();
}
