/*
 * Turns one canvas per Build call into the vertices, indices and batches of List. Walk descends
 * from the canvas carrying the group alpha and a clip index; Add writes a graphic's vertices to
 * List at once and records draw items; Batch then sorts the items and writes their indices.
 * Vertices therefore lie in walk order and indices in sorted order, linked by each item's vertex
 * base. The item and clip arrays are shared state that Build rewinds and reuses, so builds on one
 * instance must not overlap.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Walks a canvas in draw order, brings the graphics' meshes up to date, moves their vertices to screen (or world)
/// space with colour, group alpha and tint applied, culls what a clip rectangle hides, and batches: each item is
/// given the lowest depth above every earlier item it overlaps (the same depth when they share texture, material
/// and clip), then items are ordered by depth and key, so non-overlapping items of one texture share a draw call.
/// </summary>
internal sealed class CanvasDrawBuilder
{
    // One delegate for good: sorting through an IComparer makes a delegate per call.
    private static readonly Comparison<DrawItem> Order = CompareItems;
    private DrawItem[] _items = new DrawItem[64];
    /// <summary>
    /// Clip rectangles in screen space, already intersected with their parent clip. Items refer to
    /// them by index, with -1 for no clip, and the indices hold only within one build.
    /// </summary>
    private Rect[] _clips = new Rect[8];
    private int _itemCount;
    private int _clipCount;
    private UICanvas _canvas = null!;
    private bool _world;
    private float _scale;

    public UIDrawList List { get; } = new();

    public void Build(UICanvas canvas, GlyphAtlas atlas)
    {
        _canvas = canvas;
        _world = canvas.EffectiveMode == UICanvasMode.WorldSpace;
        _scale = canvas.ScaleFactor;
        _itemCount = 0;
        _clipCount = 0;
        List.Reset(_world);
        if (canvas.IsActiveAndEnabled)
        {
            var alpha = UIGroup.AlphaAt(canvas.Transform);
            var clip = -1;
            // The walk starts at the canvas, so clips on its ancestors have to be collected
            // beforehand. World-space canvases use no clips, as the rectangles are screen bounds.
            if (!_world)
            {
                clip = ClipsAbove(canvas.Transform.Parent);
            }

            if (alpha > 0f)
            {
                Walk(canvas.Transform, alpha, clip, isRoot: true);
            }
        }

        // Also runs for a disabled or fully transparent canvas; with no items it adds nothing to
        // the freshly reset list.
        Batch();
        List.ItemCount = _itemCount;
        atlas.RasterizePending();
    }

    /// <summary>
    /// Recurses to the root before pushing, so outer clips come first and each inner one is
    /// intersected with them. Returns the innermost clip's index, or -1.
    /// </summary>
    private int ClipsAbove(Transform? t)
    {
        if (t is null)
        {
            return -1;
        }

        var clip = ClipsAbove(t.Parent);
        var c = t.SceneObject.GetComponent<UIClip>();
        return c is not null && c.IsActiveAndEnabled ? PushClip(c, clip) : clip;
    }

    private void Walk(Transform t, float alpha, int clip, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return;
        }

        // A clip applies to the object's children, not to its own graphic (which lies inside it anyway).
        var childClip = clip;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas with its own sorting is left out together with everything below
                // it. The root is exempt, or such a canvas could not be built itself.
                case UICanvas nested when !isRoot && nested.IsActiveAndEnabled && nested.OverrideSorting:
                    return;
                // Under an alpha of 0.5, a group of 0.5 yields 0.25, or 0.5 if it ignores its
                // parents. The root's group is skipped because the starting alpha was taken at
                // that transform.
                case UIGroup group when group.IsActiveAndEnabled && !isRoot:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case UIClip c when c.IsActiveAndEnabled && !_world:
                    childClip = PushClip(c, clip);
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        // A second pass, so that a group's alpha reaches the graphics on its own object wherever
        // it stands among the components.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic graphic && graphic.IsActiveAndEnabled)
            {
                Add(graphic, alpha, clip);
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], alpha, childClip, isRoot: false);
        }
    }

    private int PushClip(UIClip c, int parent)
    {
        var bounds = ScreenSpace.ScreenBounds(c.Rect);
        if (parent >= 0)
        {
            var p = _clips[parent];
            var min = Vector2.Max(bounds.Min, p.Min);
            // Taking the maximum with min keeps disjoint clips from getting a negative size: a
            // parent spanning 0..100 and a child spanning 150..200 give 150..150, which is empty.
            var max = Vector2.Max(min, Vector2.Min(bounds.Max, p.Max));
            bounds = Rect.FromMinMax(min, max);
        }

        if (_clipCount == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipCount] = bounds;
        return _clipCount++;
    }

    private void Add(UIGraphic graphic, float alpha, int clip)
    {
        var mesh = graphic.EnsureMesh(_scale);
        var vertices = mesh.Vertices;
        if (vertices.Count == 0 || mesh.Indices.Count == 0)
        {
            return;
        }

        var material = graphic.Material ?? UIMaterial.Default;
        var tint = graphic.Color * graphic.StateTint * material.Tint;
        tint = tint with { A = tint.A * alpha };
        if (tint.A <= 0f)
        {
            return;
        }

        var m = graphic.Transform.LocalToWorldMatrix;
        // Snapping needs quads that stay upright: near-zero M12 and M21 mean that the matrix
        // neither rotates nor skews them in the plane.
        var snap = !_world && graphic.SnapsQuadsToPixels && MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        var bounds = TransformedBounds(mesh.Bounds, m, snap ? 0.5f : 0f);
        if (clip >= 0 && !bounds.Overlaps(_clips[clip]))
        {
            // Hidden by the clip (a scroll view's off-screen cells): nothing to move or colour.
            return;
        }

        // Read before the vertices are added, since it becomes the offset for the mesh's own
        // indices.
        var start = List.VertexCount;
        var output = List.AddVertices(vertices.Count);
        var tintPacked = Pack(tint);
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            uint color;
            // Such a vertex keeps its own red, green and blue and takes only the fade from the
            // tint.
            if (v.OwnColor)
            {
                color = Pack(v.Color with { A = v.Color.A * tint.A });
            }
            else if (v.Color == Color.White)
            {
                color = tintPacked;
            }
            else
            {
                color = Pack(v.Color * tint);
            }

            output[i] = new UIDrawVertex
            {
                Position = new Vector3(
                    v.Position.X * m.M11 + v.Position.Y * m.M21 + m.M41,
                    v.Position.X * m.M12 + v.Position.Y * m.M22 + m.M42,
                    v.Position.X * m.M13 + v.Position.Y * m.M23 + m.M43),
                UV = v.UV,
                Color = color,
            };
        }

        if (snap)
        {
            SnapQuads(output);
        }

        var sections = mesh.Sections;
        // Without sections the whole mesh is one item. Otherwise each non-empty section becomes an
        // item with its own texture, all sharing the vertices written above.
        if (sections.Count == 0)
        {
            AddItem(new DrawItem(mesh, graphic.MainTexture ?? Texture.White, material, clip, start, 0, mesh.Indices.Count, bounds));
            return;
        }

        for (var s = 0; s < sections.Count; s++)
        {
            if (sections[s].IndexCount > 0)
            {
                AddItem(new DrawItem(mesh, sections[s].Texture, material, clip, start, sections[s].IndexStart, sections[s].IndexCount, bounds));
            }
        }
    }

    /// <summary>The screen (or world x-y) box around a local box moved by <paramref name="m"/>, grown by a margin (snapped text moves up to half a pixel).</summary>
    private static Rect TransformedBounds(Rect local, in Matrix4x4 m, float margin)
    {
        // All four corners are needed, because under a rotation any of them can become an extreme.
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0f), m);
        var d = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return Rect.FromMinMax(min - new Vector2(margin), max + new Vector2(margin));
    }

    /// <summary>Moves each quad by less than a pixel so its lower-left corner sits on a whole pixel.</summary>
    private static void SnapQuads(Span<UIDrawVertex> vertices)
    {
        // Expects four consecutive vertices per quad, lower-left first. One offset moves all four,
        // so the size is kept: a corner at x = 10.3 shifts its quad by -0.3.
        for (var q = 0; q + 3 < vertices.Length; q += 4)
        {
            var corner = vertices[q].Position;
            var offset = new Vector3(MathF.Round(corner.X) - corner.X, MathF.Round(corner.Y) - corner.Y, 0f);
            for (var k = 0; k < 4; k++)
            {
                vertices[q + k].Position += offset;
            }
        }
    }

    private void AddItem(DrawItem item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // The walk position settles ties later, since the span sort is not stable.
        item.Order = _itemCount;
        _items[_itemCount++] = item;
    }

    /// <summary>
    /// Say A and C share a texture and B, between them, has another and overlaps only A. The depths
    /// are 0, 1, 0, the sorted order is A, C, B, and two batches result instead of three. An item
    /// always lies deeper than an earlier one it overlaps with a different key, so sorting by key
    /// within a depth cannot swap them. The cost grows with the square of the item count.
    /// </summary>
    private void Batch()
    {
        var items = _items.AsSpan(0, _itemCount);
        for (var i = 0; i < items.Length; i++)
        {
            var depth = 0;
            ref var item = ref items[i];
            for (var j = 0; j < i; j++)
            {
                ref var earlier = ref items[j];
                // An earlier item of lower depth can be skipped: it could raise the result to the
                // current depth at most.
                if (earlier.Depth >= depth && item.Bounds.Overlaps(earlier.Bounds))
                {
                    var d = earlier.Depth + (SameKey(item, earlier) ? 0 : 1);
                    if (d > depth)
                    {
                        depth = d;
                    }
                }
            }

            item.Depth = depth;
        }

        _items.AsSpan(0, _itemCount).Sort(Order);
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var indices = item.Mesh.Indices;
            var startIndex = List.IndexCount;
            for (var k = item.IndexStart; k < item.IndexStart + item.IndexCount; k++)
            {
                List.AddIndex(indices[k] + item.VertexBase);
            }

            var batches = List.Batches;
            // Only the key counts here, not the depth, so neighbours from different depths still
            // merge when their keys match.
            if (batches.Length > 0 && i > 0 && SameKey(_items[i - 1], item))
            {
                List.ExtendLastBatch(item.IndexCount);
            }
            else
            {
                var clipped = item.Clip >= 0;
                List.AddBatch(new UIDrawBatch(item.Texture, item.Material, clipped, clipped ? _clips[item.Clip] : default, startIndex, item.IndexCount));
            }
        }

        // Drop the references the items hold until the next build.
        Array.Clear(_items, 0, _itemCount);
    }

    /// <summary>
    /// Clips compare by index, so two clips with equal rectangles still split a batch.
    /// </summary>
    private static bool SameKey(in DrawItem a, in DrawItem b) =>
        a.Texture == b.Texture && a.Material == b.Material && a.Clip == b.Clip;

    /// <summary>
    /// Red goes in the lowest byte and alpha in the highest. Adding 0.5 rounds before the cast
    /// truncates: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static uint Pack(Color c)
    {
        static uint Byte(float v) => (uint)(Maths.Clamp01(v) * 255f + 0.5f);
        return Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);
    }

    private struct DrawItem(UIMeshBuilder mesh, Texture texture, UIMaterial material, int clip, int vertexBase, int indexStart, int indexCount, Rect bounds)
    {
        public readonly UIMeshBuilder Mesh = mesh;
        public readonly Texture Texture = texture;
        public readonly UIMaterial Material = material;
        public readonly int Clip = clip;
        public readonly int VertexBase = vertexBase;
        public readonly int IndexStart = indexStart;
        public readonly int IndexCount = indexCount;
        public readonly Rect Bounds = bounds;
        /// <summary>
        /// Depth is filled in by Batch and Order by AddItem; the other fields are fixed at
        /// construction.
        /// </summary>
        public int Depth;
        public int Order;
    }

    /// <summary>
    /// Depth must come first to keep overlaps right; texture, material and clip then bring equal
    /// keys together, and Order keeps the walk order among them.
    /// </summary>
    private static int CompareItems(DrawItem a, DrawItem b)
    {
        if (a.Depth != b.Depth)
        {
            return a.Depth.CompareTo(b.Depth);
        }

        if (a.Texture.Id != b.Texture.Id)
        {
            return a.Texture.Id.CompareTo(b.Texture.Id);
        }

        if (a.Material.Id != b.Material.Id)
        {
            return a.Material.Id.CompareTo(b.Material.Id);
        }

        return a.Clip != b.Clip ? a.Clip.CompareTo(b.Clip) : a.Order.CompareTo(b.Order);
    }
}
