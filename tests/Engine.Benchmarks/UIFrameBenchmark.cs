/*
 * Builds one busy screen in Setup and measures it in four ways: whole frames, whole frames with a
 * changing label, draw lists alone, and a forced layout. The frame benchmarks go through Step,
 * which moves the scripted pointer, runs the host and casts a ray, and then build the draw list
 * themselves. The frame counter is a field, so the pointer's path continues from one call to the
 * next instead of starting over. Returning the batch total keeps the draw list work from being
 * discarded as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Benchmarks;

/// <summary>
/// The UI's cost per frame on a busy screen: a HUD of 40 labelled buttons in a grid, and a scroll view of 60
/// text cells in a column, with the pointer sweeping and pressing. One operation is 60 frames.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    private HeadlessHost _host = null!;
    private UICanvas _canvas = null!;
    private UILabel _counter = null!;
    private UIRect _column = null!;
    /// <summary>
    /// Kept between frames so that the raycast has a list to fill without a new one being made for
    /// each call.
    /// </summary>
    private readonly List<UIRaycastHit> _hits = [];
    /// <summary>
    /// The texts 0, 37, 74 up to 3663 are made in advance, so the counting benchmark does not
    /// measure number formatting or its strings.
    /// </summary>
    private readonly string[] _numbers = Enumerable.Range(0, 100).Select(i => (i * 37).ToString()).ToArray();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new SceneObject("Events").AddComponent<UIEventSystem>();
        _canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var scaler = _canvas.SceneObject.AddComponent<UIScaler>();
        scaler.Mode = UIScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);

        var grid = UIRect.Create("Grid", _canvas.Transform);
        grid.SetPlacement(new Vector2(0, 0.6f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(120, 60);
        layout.Spacing = new Vector2(8, 8);
        for (var i = 0; i < 40; i++)
        {
            var cell = UIRect.Create("Cell" + i, grid);
            cell.SceneObject.AddComponent<UIImage>();
            cell.SceneObject.AddComponent<UIButton>();
            Label(cell, "Item " + i);
        }

        var viewport = UIRect.Create("Viewport", _canvas.Transform);
        viewport.SetPlacement(new Vector2(0.5f, 0f), new Vector2(1f, 0.6f), Vector2.Zero, Vector2.Zero);
        viewport.SceneObject.AddComponent<UIImage>();
        viewport.SceneObject.AddComponent<UIClip>();
        var scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        _column = UIRect.Create("Content", viewport);
        // Both anchors lie on the viewport's top edge and the pivot is at the content's top, so
        // the column grows downwards when the fitter sets its height. The rows and gaps alone come
        // to 60 * 80 + 59 * 4 = 5036 units.
        _column.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        _column.Pivot = new Vector2(0.5f, 1f);
        _column.SceneObject.AddComponent<ColumnLayout>().Spacing = 4;
        _column.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
        scroll.Content = _column;
        for (var i = 0; i < 60; i++)
        {
            var row = UIRect.Create("Row" + i, _column);
            row.SceneObject.AddComponent<UIImage>();
            row.SceneObject.AddComponent<LayoutHints>().PreferredHeight = 80;
            Label(row, "Upgrade number " + i + " <color=#FFD700>+5%</color>");
        }

        _counter = Label(UIRect.Create("Counter", _canvas.Transform), "0");
        // The first layouts and the first draw list are done here, outside the measurement.
        _host.RunFrames(120);
        _canvas.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "60 UI frames: events, layout, draw list, one raycast")]
    public int StaticScreen()
    {
        _host.Runtime.MakeCurrent();
        var batches = 0;
        for (var i = 0; i < 60; i++)
        {
            Step();
            batches += _canvas.BuildDrawList().BatchCount;
        }

        return batches;
    }

    [Benchmark(Description = "60 UI frames with a counter label changing every frame")]
    public int CountingLabel()
    {
        _host.Runtime.MakeCurrent();
        var batches = 0;
        for (var i = 0; i < 60; i++)
        {
            // Neighbouring entries differ, also where the index wraps from 99 to 0, so the text
            // really changes on each frame. Step raises the counter afterwards.
            _counter.Text = _numbers[_frame % _numbers.Length];
            Step();
            batches += _canvas.BuildDrawList().BatchCount;
        }

        return batches;
    }

    [Benchmark(Description = "60 draw lists of the screen, nothing changing")]
    public int DrawListsOnly()
    {
        _host.Runtime.MakeCurrent();
        var batches = 0;
        for (var i = 0; i < 60; i++)
        {
            // No frame runs between the calls, so this is the draw list's cost without events or
            // layout.
            batches += _canvas.BuildDrawList().BatchCount;
        }

        return batches;
    }

    [Benchmark(Description = "Layout of the 60-row column, forced")]
    public void ColumnLayout()
    {
        _host.Runtime.MakeCurrent();
        // Nothing in the column changes between calls, so the rebuild has to be forced to have
        // work to measure.
        UILayout.ForceRebuild(_column);
    }

    /// <summary>
    /// The pointer moves one unit a frame on both axes, x over 100 to 599 and y over 1200 to 1499,
    /// then jumps back. It goes down on frames divisible by 30 and up ten frames later, so 60
    /// frames hold two presses. Input is set before the frame runs so that this frame handles it;
    /// the raycast at a fixed point comes after.
    /// </summary>
    private void Step()
    {
        _frame++;
        _host.Input.MovePointer(new Vector2(100 + _frame % 500, 1200 + _frame % 300));
        if (_frame % 30 == 0)
        {
            _host.Input.PressPointer();
        }
        else if (_frame % 30 == 10)
        {
            _host.Input.ReleasePointer();
        }

        _host.RunFrame();
        UISystem.Current.RaycastAll(new Vector2(300, 300), _hits);
    }

    private static UILabel Label(UIRect parent, string text)
    {
        var rect = UIRect.Create("Label", parent);
        // Anchors from zero to one with zero offsets stretch the label over its parent.
        rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = rect.SceneObject.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = 28;
        label.Alignment = UIAlignment.MiddleCenter;
        return label;
    }
}
