/*
 * Puts an offset, recoloured copy of a graphic's mesh behind it, and marks that graphic's vertices
 * dirty whenever a setting is assigned or the component is enabled or disabled.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>Draws a copy of the graphic on its object behind it, moved by <see cref="EffectDistance"/>.</summary>
public class UIShadow : Behaviour, IUIMeshModifier
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>
    /// One unit right and one down, as y grows upwards.
    /// </summary>
    private Vector2 _effectDistance = new(1f, -1f);

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            Refresh();
        }
    }

    public virtual void ModifyMesh(UIMeshBuilder mesh)
    {
        Span<Vector2> offsets = [_effectDistance];
        // The copy's alpha is multiplied by each vertex's: 0.5 on 0.5 gives 0.25.
        mesh.AddCopiesBehind(offsets, _effectColor);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    /// <summary>
    /// Does nothing when the object has no graphic.
    /// </summary>
    protected void Refresh() => SceneObject.GetComponent<UIGraphic>()?.SetVerticesDirty();
}
