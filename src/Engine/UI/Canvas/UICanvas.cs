using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The root of a UI: the graphics under it are drawn in hierarchy order (later siblings on top) and receive pointer
/// events through a live <see cref="UIEventSystem"/>. An overlay canvas fills the screen: its rectangle is the
/// screen divided by <see cref="ScaleFactor"/> (set by a <see cref="UIScaler"/> on the same object when there is
/// one), and its world space is the screen in pixels. A world-space canvas is a rectangle in the world drawn with
/// the main camera. Canvases draw in <see cref="SortOrder"/> (world-space ones first, then overlays from low to high);
/// a canvas under another canvas is part of it unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class UICanvas : Behaviour
{
    private UICanvasMode _mode = UICanvasMode.ScreenOverlay;
    private int _sortOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    private float _appliedScale = 1f;
    private CanvasDrawBuilder _builder = new();

    public UICanvasMode RenderMode
    {
        get => _mode;
        set
        {
            if (_mode != value)
            {
                _mode = value;
                FitToScreen();
            }
        }
    }

    /// <summary>Draw order among canvases: higher draws later, on top, and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>A canvas under another draws on its own, by its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>
    /// Screen pixels per canvas unit. Reads the scale in use (the root canvas's for nested ones); setting it
    /// takes effect when no <see cref="UIScaler"/> decides.
    /// </summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _appliedScale : RootCanvas._appliedScale;
        set
        {
            _scaleFactor = MathF.Max(0.01f, value);
            FitToScreen();
        }
    }

    public UIRect Rect => UIGraphic.EnsureRect(SceneObject);

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The outermost enabled canvas this one belongs to (itself for a root).</summary>
    public UICanvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas; parent is not null; parent = parent.ParentCanvas)
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>Whether this canvas draws its own list (a root, or a nested canvas with its own sorting).</summary>
    public bool DrawsSeparately => IsRootCanvas || _overrideSorting;

    /// <summary>The draw mode of the root canvas (nested canvases draw where their root does).</summary>
    public UICanvasMode EffectiveMode => IsRootCanvas ? _mode : RootCanvas._mode;

    /// <summary>The camera that sees this canvas for pointer positions: the main camera for world-space canvases, none for overlays.</summary>
    public Camera? EventCamera => EffectiveMode == UICanvasMode.WorldSpace ? Camera.Main : null;

    /// <summary>The draw list as last built by <see cref="BuildDrawList"/>.</summary>
    public UIDrawList DrawList => _builder.List;

    internal int RegistrationOrder { get; set; }

    private UICanvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<UICanvas>();
                if (canvas is not null && canvas.IsActiveAndEnabled)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>Runs pending layout now, so rectangles are where the next frame will draw them.</summary>
    public static void ForceUpdateCanvases() => UILayout.RebuildPending();

    /// <summary>Builds the triangles of everything this canvas shows now, batched by texture and material.</summary>
    public UIDrawList BuildDrawList()
    {
        var system = UISystem.Current;
        system.PrepareFrame();
        _builder.Build(this, system.Atlas);
        return _builder.List;
    }

    /// <summary>Sizes an overlay root canvas to the screen at its scale; the host calls it when the screen changes.</summary>
    internal void FitToScreen()
    {
        if (SceneObject.IsTemplate || !IsActiveAndEnabled)
        {
            return;
        }

        var scaler = SceneObject.GetComponent<UIScaler>();
        var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScale(Display.Width, Display.Height) : _scaleFactor;
        _appliedScale = scale;
        if (!IsRootCanvas || _mode != UICanvasMode.ScreenOverlay)
        {
            return;
        }

        var width = (float)Display.Width;
        var height = (float)Display.Height;
        var rect = Rect;
        rect.Pivot = new Vector2(0.5f);
        rect.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), rect.AnchoredPosition, new Vector2(width / scale, height / scale));
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.Rotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = new Vector3(
            parentScale.X == 0f ? scale : scale / parentScale.X,
            parentScale.Y == 0f ? scale : scale / parentScale.Y,
            1f);
        Transform.Position = new Vector3(width * 0.5f, height * 0.5f, 0f);
    }

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);

    protected override void OnEnable()
    {
        UISystem.Current.Register(this);
        FitToScreen();
    }

    protected override void OnDisable() => UISystem.Current.Unregister(this);

    protected internal override void OnCopied() => _builder = new CanvasDrawBuilder();
}
