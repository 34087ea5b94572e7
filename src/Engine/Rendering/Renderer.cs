using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. It has a shared material and, on request, its own copy
/// (<see cref="Material"/>). After the late updates of every frame the engine decides whether the renderer's
/// bounds lie in the view of any enabled camera that draws its layer, and tells the change through
/// <see cref="BecameVisible"/> / <see cref="BecameInvisible"/> and <see cref="IVisibilityListener"/> components
/// on the same object. A renderer that is switched off while visible reports itself invisible at once.
/// </summary>
public abstract class Renderer : Behaviour, IWorldBounds
{
    private Material? _shared;
    private Material? _instance;

    /// <summary>The material drawn; shared with other renderers unless this one has its own copy.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                _instance = (_shared ?? Material.Default).Clone();
                _instance.Name += " (Instance)";
            }

            return _instance;
        }
        set => SharedMaterial = value;
    }

    public bool HasOwnMaterial => _instance is not null;

    /// <summary>The material actually drawn (the default when none is set).</summary>
    public Material DrawnMaterial => _instance ?? _shared ?? Material.Default;

    /// <summary>Draws a soft shadow blob on the ground under this renderer.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Draw order among transparent surfaces at equal distance (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    Bounds IWorldBounds.WorldBounds => Bounds;

    public bool IsVisible { get; private set; }

    /// <summary>Where this renderer sits in the registry's list while switched on; -1 while off.</summary>
    internal int RegistryIndex { get; set; } = -1;

    public event Action? BecameVisible;

    public event Action? BecameInvisible;

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable()
    {
        RenderRegistry.Current.Remove(this);
        SetVisible(false);
    }

    protected internal override void OnCopied()
    {
        // The copier shares class instances; a copy of a renderer with its own material needs its own too.
        if (_instance is not null)
        {
            _instance = _instance.Clone();
        }

        IsVisible = false;
        RegistryIndex = -1;
        BecameVisible = null;
        BecameInvisible = null;
    }

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        try
        {
            (visible ? BecameVisible : BecameInvisible)?.Invoke();
        }
        catch (Exception ex)
        {
            Logging.Log.Exception(ex, "Visibility handler");
        }

        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IVisibilityListener listener && !c.IsDestroyed)
            {
                try
                {
                    if (visible)
                    {
                        listener.OnBecameVisible();
                    }
                    else
                    {
                        listener.OnBecameInvisible();
                    }
                }
                catch (Exception ex)
                {
                    Logging.Log.Exception(ex, $"Visibility callback of {c.GetType().Name}");
                }
            }
        }
    }
}
