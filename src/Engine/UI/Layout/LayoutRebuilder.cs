/*
 * Collects the roots whose layout is out of date and lays them out on demand. Mark climbs from a
 * changed rectangle to the topmost layout group that affects it and queues that root;
 * RebuildPending drains the queue, while RebuildNow lays out a given rectangle without touching
 * the queue. Both end in Rebuild, which walks the tree through Calculate and Drive. Registered
 * groups are also polled by CheckGroups, which can add further marks for the next RebuildPending.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The layout pass: for each dirty root, every size provider computes its widths bottom-up, every driver sets widths
/// top-down, then the same for heights. Marks made while a pass runs are handled by a further pass in the same
/// frame (a few at most, so a layout that never settles cannot hang the frame).
/// </summary>
internal sealed class LayoutRebuilder
{
    private const int MaxPasses = 4;

    private readonly List<UIRect> _queue = [];
    private readonly List<UIRect> _current = [];
    private readonly List<LayoutGroupBase> _groups = [];
    private static readonly Comparison<UIRect> ByDepth = (a, b) => Depth(a).CompareTo(Depth(b));

    public bool IsRebuilding { get; private set; }

    public int PendingCount => _queue.Count;

    public void Mark(UIRect rect)
    {
        var root = rect;
        // The climb ends at the first parent without an enabled layout group. For a label in a row
        // inside a column, the column is queued, since the label's size can shift both.
        while (root.Parent is UIRect parent && UILayout.HasEnabled<ILayoutChildrenDriver>(parent))
        {
            root = parent;
        }

        // With no group above and no driver of its own, nothing would set a size here, so the mark
        // is dropped.
        if (root == rect && !UILayout.HasEnabled<ILayoutDriver>(rect))
        {
            return;
        }

        // However often a root is marked, it is queued once and laid out once per pass.
        if (!_queue.Contains(root))
        {
            _queue.Add(root);
        }
    }

    public void Register(LayoutGroupBase group) => _groups.Add(group);

    public void Unregister(LayoutGroupBase group) => _groups.Remove(group);

    /// <summary>Layout groups notice children switched on or off, which tells no one else.</summary>
    public void CheckGroups()
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            _groups[i].CheckActiveChildren();
        }
    }

    public void RebuildPending()
    {
        // A call made from inside a layout callback returns here, because the loop below is still
        // enumerating the shared list.
        if (IsRebuilding || _queue.Count == 0)
        {
            return;
        }

        IsRebuilding = true;
        try
        {
            // Roots still queued after the last pass stay there for the next call.
            for (var pass = 0; pass < MaxPasses && _queue.Count > 0; pass++)
            {
                // Moving the batch out first lets Mark add to the queue while this batch is being
                // enumerated.
                _current.AddRange(_queue);
                _queue.Clear();
                if (_current.Count > 1)
                {
                    // Shallow roots go first, so a deeper root reads the sizes its ancestors have
                    // just been given.
                    _current.Sort(ByDepth);
                }

                foreach (var root in _current)
                {
                    // A root can be destroyed or leave the live scene between its mark and this
                    // pass.
                    if (root.IsAlive() && root.SceneObject.IsLive)
                    {
                        Rebuild(root);
                    }
                }

                _current.Clear();
            }
        }
        finally
        {
            IsRebuilding = false;
            _current.Clear();
        }
    }

    public void RebuildNow(UIRect rect)
    {
        // This can run inside a pending pass, so the earlier value is restored; a plain false
        // would let a nested RebuildPending in.
        var wasRebuilding = IsRebuilding;
        IsRebuilding = true;
        try
        {
            Rebuild(rect);
        }
        finally
        {
            IsRebuilding = wasRebuilding;
        }
    }

    private static void Rebuild(UIRect root)
    {
        try
        {
            // Heights may depend on final widths, as with wrapped text, so both width steps finish
            // first. An exception skips the remaining steps of this root only.
            Calculate(root, horizontal: true);
            Drive(root, horizontal: true);
            Calculate(root, horizontal: false);
            Drive(root, horizontal: false);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Layout of '{root.Name}'");
        }
    }

    private static void Calculate(UIRect rect, bool horizontal)
    {
        if (!rect.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var hasSizes = UILayout.HasEnabled<ILayoutSizes>(rect);
        // A plain rectangle ends the descent; a group beneath it is a root of its own, as in Mark.
        if (!hasSizes && !UILayout.HasEnabled<ILayoutChildrenDriver>(rect))
        {
            return;
        }

        // Children come first because a group sums up the sizes its children report.
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is UIRect child)
            {
                Calculate(child, horizontal);
            }
        }

        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSizes sizes && components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                if (horizontal)
                {
                    sizes.CalculateLayoutInputHorizontal();
                }
                else
                {
                    sizes.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Drive(UIRect rect, bool horizontal)
    {
        if (!rect.SceneObject.ActiveInHierarchy || !UILayout.HasEnabled<ILayoutDriver>(rect))
        {
            return;
        }

        var components = rect.SceneObject.Components;
        // Self drivers run in the first round, so a group on the same object shares out the size
        // the fitter has just set.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutDriver driver && components[i] is Behaviour { IsActiveAndEnabled: true } &&
                    (driver is ILayoutSelfDriver) == (pass == 0))
                {
                    if (horizontal)
                    {
                        driver.SetLayoutHorizontal();
                    }
                    else
                    {
                        driver.SetLayoutVertical();
                    }
                }
            }
        }

        // Children follow their parent, whose drivers have by now set their sizes on this axis.
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is UIRect child)
            {
                Drive(child, horizontal);
            }
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
