/*
 * Walks each active canvas's object tree once per query and gathers the graphics under the point.
 * RaycastAll sets the canvas, screen point, depth counter and, for world-space canvases, the ray
 * into fields that BlockedAbove, Walk and TryHit then read. One instance therefore serves one
 * query at a time and must not be re-entered. BlockedAbove tests the canvas's ancestors, Walk
 * descends and prunes, and TryHit does the geometry and adds to the per-canvas list, which is
 * sorted and appended to the caller's results.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Finds the graphics under a screen point, front to back: canvases from the top of the draw order down, and
/// within a canvas from the last drawn to the first. Only enabled graphics with raycast targets on count, inside
/// their rectangle and every clip above, and not under a canvas group that blocks no raycasts.
/// </summary>
internal sealed class UIRaycaster
{
    /// <summary>
    /// Holds the hits of the current canvas only, so depths, which restart at 0 for each canvas,
    /// are never compared across canvases.
    /// </summary>
    private readonly List<UIRaycastHit> _canvasHits = [];
    private static readonly Comparison<UIRaycastHit> FrontFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private int _depth;
    private UICanvas _canvas = null!;
    private Vector2 _screen;
    private bool _world;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private Vector3 _eye;

    public void RaycastAll(IReadOnlyList<UICanvas> drawOrder, Vector2 screen, List<UIRaycastHit> results)
    {
        // The caller's list is overwritten, not added to.
        results.Clear();
        for (var c = drawOrder.Count - 1; c >= 0; c--)
        {
            var canvas = drawOrder[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            _canvasHits.Clear();
            _canvas = canvas;
            _screen = screen;
            _depth = 0;
            _world = canvas.EffectiveMode == UICanvasMode.WorldSpace;
            if (_world)
            {
                var camera = Camera.Main;
                // With no main camera there is no ray to cast, so a world-space canvas gives no
                // hits.
                if (camera is null)
                {
                    continue;
                }

                var ray = camera.ScreenPointToRay(screen);
                _rayOrigin = ray.Origin;
                _rayDirection = ray.Direction;
                _eye = camera.Transform.Position;
            }

            // The walk starts at the canvas itself, so groups and clips on its ancestors have to
            // be tested separately here.
            if (!BlockedAbove(canvas.Transform.Parent))
            {
                Walk(canvas.Transform, isRoot: true);
            }

            if (_canvasHits.Count > 1)
            {
                _canvasHits.Sort(FrontFirst);
            }

            results.AddRange(_canvasHits);
        }

        // Drops the references so the raycaster does not keep graphics and a canvas reachable
        // between queries.
        _canvasHits.Clear();
        _canvas = null!;
    }

    private bool BlockedAbove(Transform? t)
    {
        for (var node = t; node is not null; node = node.Parent)
        {
            var group = node.SceneObject.GetComponent<UIGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                if (!group.BlocksRaycasts)
                {
                    return true;
                }

                // A group that ignores its parents ends the climb: nothing further up is
                // consulted.
                if (group.IgnoreParentGroups)
                {
                    return false;
                }
            }

            var clip = node.SceneObject.GetComponent<UIClip>();
            if (!_world && clip is not null && clip.IsActiveAndEnabled && !ScreenSpace.RectContainsScreenPoint(clip.Rect, _screen))
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(Transform t, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas with its own sorting is left out of its parent's walk. The
                // isRoot test keeps such a canvas from ending its own walk.
                case UICanvas nested when !isRoot && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return;
                case UIGroup group when group.IsActiveAndEnabled && !group.BlocksRaycasts:
                    return;
                case UIClip clip when clip.IsActiveAndEnabled && !_world && !ScreenSpace.RectContainsScreenPoint(clip.Rect, _screen):
                    return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic graphic && graphic.IsActiveAndEnabled)
            {
                // Counts enabled graphics in walk order, parents before children, even those that
                // take no hits. With three graphics and the second not a raycast target, the hits
                // get depths 1 and 3 and come out as 3, 1.
                _depth++;
                if (graphic.RaycastTarget)
                {
                    TryHit(graphic);
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], isRoot: false);
        }
    }

    private void TryHit(UIGraphic graphic)
    {
        if (graphic.Transform is not UIRect rect)
        {
            return;
        }

        Vector3 world;
        float distance;
        if (_world)
        {
            // World-space rectangles are hit where the ray crosses their plane, and only ahead of
            // the ray's origin.
            if (!CameraRays.IntersectPlane(_rayOrigin, _rayDirection, rect.Position, rect.Forward, forwardOnly: true, out world))
            {
                return;
            }

            distance = Vector3.Distance(_eye, world);
        }
        else if (!ScreenSpace.ScreenPointToWorldPointInRect(rect, _screen, null, out world))
        {
            return;
        }
        else
        {
            distance = 0f;
        }

        // The rectangle test and the graphic's own filters both work in the rectangle's local
        // space, so rotation and scale need no special handling.
        var local3 = rect.InverseTransformPoint(world);
        var local = new Vector2(local3.X, local3.Y);
        if (UIRect.Contains(rect.Rect, local) && graphic.PassesRaycastFilters(local))
        {
            _canvasHits.Add(new UIRaycastHit(graphic, _canvas, _depth, _screen, world, distance));
        }
    }
}
