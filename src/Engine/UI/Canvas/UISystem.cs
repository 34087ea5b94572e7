using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, the layout pass, the pointer and navigation events, the glyph atlas and
/// the colour fades. Made on first use; it hooks pointer and navigation events (with the fades) into EarlyUpdate and layout into
/// PostLateUpdate, and refits overlay canvases when the screen is resized.
/// </summary>
public sealed class UISystem : IDisposable
{
    /// <summary>The order of the layout pass among PostLateUpdate systems.</summary>
    public const int LayoutOrder = 100;

    private readonly GameRuntime _runtime;
    private readonly List<UICanvas> _canvases = [];
    private readonly List<UICanvas> _drawOrder = [];
    private readonly List<UIEventSystem> _eventSystems = [];
    private readonly List<IDisposable> _hooks = [];
    private readonly Action<int, int> _onResized;
    private int _registrations;
    private int _preparedFrame = -1;

    private UISystem(GameRuntime runtime)
    {
        _runtime = runtime;
        Pointers = new PointerProcessor(this);
        Navigation = new NavigationProcessor(this);
        _hooks.Add(runtime.Systems.Add(FramePhase.EarlyUpdate, EarlyUpdate));
        _hooks.Add(runtime.Systems.Add(FramePhase.PostLateUpdate, LateLayout, LayoutOrder));
        _onResized = (_, _) => RefitCanvases();
        runtime.Display.Resized += _onResized;
    }

    /// <summary>The UI of the current runtime.</summary>
    public static UISystem Current => GameRuntime.Current.GetService(static rt => new UISystem(rt));

    /// <summary>The canvases that draw their own list, in draw order: world-space ones first, then overlays by sort order.</summary>
    public IReadOnlyList<UICanvas> DrawOrder
    {
        get
        {
            _drawOrder.Clear();
            foreach (var canvas in _canvases)
            {
                if (canvas.DrawsSeparately)
                {
                    var at = _drawOrder.Count;
                    while (at > 0 && DrawsAfter(_drawOrder[at - 1], canvas))
                    {
                        at--;
                    }

                    _drawOrder.Insert(at, canvas);
                }
            }

            return _drawOrder;
        }
    }

    public IReadOnlyList<UICanvas> Canvases => _canvases;

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>The first enabled event system, or none (then pointer events are not sent).</summary>
    public UIEventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    internal LayoutRebuilder Layout { get; } = new();

    internal ColorFades Fades { get; } = new();

    internal PointerProcessor Pointers { get; }

    internal NavigationProcessor Navigation { get; }

    /// <summary>Every UI graphic that takes pointer hits under a screen point, front to back.</summary>
    public void RaycastAll(System.Numerics.Vector2 screenPoint, List<UIRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Layout.RebuildPending();
        Pointers.RaycastAll(screenPoint, results);
    }

    /// <summary>The UI of the current runtime if it was ever made.</summary>
    internal static UISystem? Find() => GameRuntime.HasCurrent ? GameRuntime.Current.FindService<UISystem>() : null;

    /// <summary>Once per frame before meshes are built: the atlas starts over if it outgrew its budget.</summary>
    internal void PrepareFrame()
    {
        var frame = _runtime.Time.FrameCount;
        if (_preparedFrame != frame)
        {
            _preparedFrame = frame;
            Atlas.TrimIfOverBudget();
        }
    }

    internal void Register(UICanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UICanvas canvas) => _canvases.Remove(canvas);

    internal void Register(UIEventSystem eventSystem)
    {
        if (!_eventSystems.Contains(eventSystem))
        {
            _eventSystems.Add(eventSystem);
        }
    }

    internal void Unregister(UIEventSystem eventSystem)
    {
        _eventSystems.Remove(eventSystem);
        if (_eventSystems.Count == 0)
        {
            Pointers.Reset();
            Navigation.Reset();
        }
    }

    public void Dispose()
    {
        foreach (var hook in _hooks)
        {
            hook.Dispose();
        }

        _hooks.Clear();
        _runtime.Display.Resized -= _onResized;
    }

    private static bool DrawsAfter(UICanvas a, UICanvas b)
    {
        // Is a (already placed) to be drawn after b?
        var aWorld = a.EffectiveMode == UICanvasMode.WorldSpace;
        var bWorld = b.EffectiveMode == UICanvasMode.WorldSpace;
        if (aWorld != bWorld)
        {
            return !aWorld;
        }

        return a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.RegistrationOrder > b.RegistrationOrder;
    }

    private void RefitCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            try
            {
                _canvases[i].FitToScreen();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Fitting a canvas to the screen");
            }
        }
    }

    private void EarlyUpdate()
    {
        Fades.Step(_runtime.Time.UnscaledDeltaTime);
        if (EventSystem is { } eventSystem)
        {
            Layout.RebuildPending();
            Pointers.Process(eventSystem);
            Navigation.Process(eventSystem);
        }
    }

    private void LateLayout()
    {
        Layout.CheckGroups();
        Layout.RebuildPending();
    }
}
