using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds a mesh in its rectangle's local space when something that
/// shapes it changes; its <see cref="Color"/>, the state tint of a button, the alpha of canvas groups above and the
/// material's tint apply when drawn, so changing them every frame costs no rebuild. A graphic with
/// <see cref="RaycastTarget"/> on receives pointer events. The base draws its rectangle in its colour. Colour tweens
/// drive <see cref="Color"/>.
/// </summary>
public class UIGraphic : Behaviour, IRectResizeListener, IColorTarget
{
    private Color _color = Color.White;
    private Color _stateTint = Color.White;
    private bool _raycastTarget = true;
    private UIMaterial? _material;
    private UIMeshBuilder _mesh = new();
    private bool _meshDirty = true;

    /// <summary>The graphic's colour; multiplies its vertex colours when drawn.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>A second colour multiplier owned by interaction (button states, toggle marks).</summary>
    public Color StateTint
    {
        get => _stateTint;
        set => _stateTint = value;
    }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The material to draw with; none draws with <see cref="UIMaterial.Default"/>.</summary>
    public UIMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The texture the mesh samples; none draws in plain colour.</summary>
    public virtual Texture? MainTexture => null;

    public UIRect Rect => EnsureRect(SceneObject);

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public UICanvas? Canvas => SceneObject.GetComponentInParent<UICanvas>(includeInactive: true);

    /// <summary>The mesh as last built.</summary>
    public UIMeshBuilder Mesh => _mesh;

    /// <summary>Canvas pixels per local unit the mesh is being built for (text rasterises at this density).</summary>
    protected float PixelScale { get; private set; } = 1f;

    internal bool IsMeshDirty => _meshDirty;

    /// <summary>Whether the canvas moves each quad of the mesh onto whole screen pixels (text, for crisp glyphs).</summary>
    internal virtual bool SnapsQuadsToPixels => false;

    /// <summary>Whether the mesh effects on the object (shadows, outlines) apply to this graphic.</summary>
    internal virtual bool TakesMeshModifiers => true;

    /// <summary>The object's rectangle, adding one in place of a plain transform when missing.</summary>
    public static UIRect EnsureRect(SceneObject obj) => obj.Transform as UIRect ?? obj.AddComponent<UIRect>();

    /// <summary>Schedules a rebuild of the mesh before it is next drawn.</summary>
    public virtual void SetVerticesDirty() => _meshDirty = true;

    /// <summary>Schedules a layout pass: the graphic's layout sizes changed.</summary>
    public virtual void SetLayoutDirty()
    {
        if (!SceneObject.IsTemplate && Transform is UIRect rect)
        {
            UILayout.MarkDirty(rect);
        }
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Moves <see cref="StateTint"/> to <paramref name="target"/> over <paramref name="duration"/> seconds of real time.</summary>
    public void FadeStateTint(Color target, float duration)
    {
        if (duration <= 0f || SceneObject.IsTemplate || !IsActiveAndEnabled)
        {
            UISystem.Find()?.Fades.Cancel(this);
            _stateTint = target;
            return;
        }

        UISystem.Current.Fades.Start(this, target, duration);
    }

    /// <summary>Whether a hit at a local point (already inside the rectangle) counts; the base takes every point.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    void IRectResizeListener.OnRectResized()
    {
        SetVerticesDirty();
        if (!UILayout.IsRebuilding)
        {
            SetLayoutDirty();
        }
    }

    /// <summary>Fills the mesh; the base draws the rectangle in white (tinted by <see cref="Color"/> when drawn).</summary>
    protected virtual void PopulateMesh(UIMeshBuilder mesh)
    {
        var r = Rect.Rect;
        mesh.AddQuad(r, new Rect(0f, 0f, 1f, 1f), Color.White);
    }

    /// <summary>Whether the mesh must be rebuilt for a new pixel density although nothing else changed.</summary>
    protected virtual bool MeshIsStale(float pixelScale) => false;

    protected override void Awake() => EnsureRect(SceneObject);

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => SetLayoutDirty();

    protected internal override void OnCopied()
    {
        // The copy shares the original's buffers until told otherwise.
        _mesh = new UIMeshBuilder();
        _meshDirty = true;
    }

    /// <summary>Rebuilds the mesh when it is out of date; answers the mesh.</summary>
    internal UIMeshBuilder EnsureMesh(float pixelScale)
    {
        if (!_meshDirty && !MeshIsStale(pixelScale))
        {
            return _mesh;
        }

        PixelScale = pixelScale;
        _mesh.Clear();
        _meshDirty = false;
        try
        {
            PopulateMesh(_mesh);
            var components = SceneObject.Components;
            for (var i = 0; TakesMeshModifiers && i < components.Count; i++)
            {
                if (components[i] is IUIMeshModifier modifier && components[i] is Behaviour { IsActiveAndEnabled: true })
                {
                    modifier.ModifyMesh(_mesh);
                }
            }

            _mesh.Finish();
        }
        catch (Exception ex)
        {
            Logging.Log.Exception(ex, $"Building the mesh of {GetType().Name} on '{Name}'");
            _mesh.Clear();
            _mesh.Finish();
        }

        return _mesh;
    }

    internal bool PassesRaycastFilters(Vector2 localPoint)
    {
        if (!IsRaycastLocationValid(localPoint))
        {
            return false;
        }

        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRaycastFilter filter && components[i] is not Behaviour { IsActiveAndEnabled: false } &&
                !filter.IsRaycastLocationValid(localPoint))
            {
                return false;
            }
        }

        return true;
    }
}
