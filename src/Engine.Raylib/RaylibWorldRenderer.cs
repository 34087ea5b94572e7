/*
 * Turns the registry's cameras, renderers and queued commands into native draws, and serves as the
 * drawing backend of the render passes. Draw sorts the cameras and runs DrawWorld for each, then
 * writes the texts over the finished picture. Within a camera, DrawOpaque must come first because
 * it also fills the list that DrawTransparent sorts and draws. Meshes from renderers, commands and
 * passes meet in DrawBatch, which uploads the mesh when needed, finds the texture and picks the
 * shader. The native resources are created in the constructor or on first use and live until
 * Dispose, so the graphics device must exist throughout.
 */
using System.Numerics;
using Raylib_cs;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using EngineCamera = TarmacBlitz.Engine.Rendering.Camera;
using EngineColor = TarmacBlitz.Engine.Mathematics.Color;
using EngineMaterial = TarmacBlitz.Engine.Rendering.Material;
using EngineMesh = TarmacBlitz.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using EngineShader = TarmacBlitz.Engine.Rendering.Shader;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Draws the world for every enabled camera in depth order: solid meshes (renderers sharing mesh, material and tint
/// in one instanced draw), the frame's queued draws, the render passes queued after the solid surfaces, blob
/// shadows, then see-through surfaces farthest first, billboards, particles, lines and trails, and the passes queued
/// after them; then 3D texts on top. Materials with a shader of their own are drawn by it. It also draws the render
/// passes' full-screen quads and meshes, the after-everything ones included. Buffers are reused from frame to frame.
/// </summary>
internal sealed unsafe partial class RaylibWorldRenderer : IDisposable, IRenderPassBackend
{
    private const int RlTriangles = 4;
    private const int RlQuads = 7;
    /// <summary>
    /// Height of the shadow quads above the shadow plane; at exactly the same height they would
    /// flicker against a ground surface lying there.
    /// </summary>
    private const float ShadowLift = 0.02f;

    /// <summary>
    /// The version is that of the mesh when it was uploaded; NativeMesh uploads again when it
    /// differs.
    /// </summary>
    private readonly Dictionary<EngineMesh, (Mesh Native, int Version)> _meshes = [];
    /// <summary>
    /// A null value records a path that was not found, so the search and its warning happen once
    /// per path.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly InstanceBatches _batches = new();
    /// <summary>
    /// Filled by DrawOpaque and used up by DrawTransparent for the same camera; the distance is
    /// squared.
    /// </summary>
    private readonly List<(float Distance, Renderer Renderer)> _transparent = [];
    private readonly List<EngineCamera> _cameras = [];
    /// <summary>
    /// Scratch space shared by DrawMeshes and DrawCommands. Each fills the front of it and draws
    /// before returning, so nothing in it outlives a call; it grows and does not shrink.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private readonly Shader _shader;
    private readonly Shader _instancedShader;
    private readonly ShaderLocations _locs;
    private readonly ShaderLocations _instancedLocs;
    private Material _material;
    private Material _instancedMaterial;
    /// <summary>
    /// Its shader is replaced on each custom draw, so unlike the two materials above it belongs to
    /// no fixed program.
    /// </summary>
    private Material _customMaterial;
    private readonly RaylibShaderCache _customShaders = new();
    private readonly RaylibFullScreenDrawer _fullScreen;
    /// <summary>
    /// Set while DrawWorld has this camera's view active, otherwise null. DrawFullScreen and
    /// DrawMeshes use it to tell which native state they must set up or restore.
    /// </summary>
    private EngineCamera? _drawingCamera;
    private readonly Texture2D _soft;
    private Font _font;
    private readonly bool _hasFont;

    /// <summary>
    /// Sorting order decides only between equal distances, where the lower one is drawn first and
    /// the higher one lands on top.
    /// </summary>
    private static readonly Comparison<(float Distance, Renderer Renderer)> FarthestFirst = static (a, b) =>
        a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);

    private static readonly Comparison<EngineCamera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    public RaylibWorldRenderer()
    {
        // The native mesh draw sends the normal matrix to whatever location this slot holds, so
        // the slot is filled before the shader is used.
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matNormal");
        _locs = new ShaderLocations(_shader);
        _instancedShader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.InstancedVertex, LitShader.Fragment);
        // The native instanced draw feeds instance transforms to the attribute at the model-matrix slot.
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _instancedLocs = new ShaderLocations(_instancedShader);
        // The default material brings its own map storage; only the shader is exchanged, and the
        // maps are rewritten before each draw.
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _instancedMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        _customMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        // Sharing the cache lets a shader used both on meshes and on full-screen quads reuse its
        // compiled program.
        _fullScreen = new RaylibFullScreenDrawer(_customShaders);

        // White fading to transparent from the centre outwards, so a particle's own colour tints
        // it. DrawParticles uses it for materials without a texture. The image in main memory is
        // no longer needed once the texture is on the graphics device.
        var image = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _soft = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);

        var fontPath = ContentLocator.FindFile("fonts/DejaVuSans", ".ttf");
        if (fontPath is not null)
        {
            var codepoints = FontCodepoints();
            // Glyphs are rasterised at 64 pixels and scaled from there, and only the listed code
            // points get one.
            _font = Raylib_cs.Raylib.LoadFontEx(fontPath, 64, codepoints, codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _hasFont = true;
        }
        else
        {
            Log.Warning("fonts/DejaVuSans.ttf not found in the content folder; drawing text with the built-in font.");
        }
    }

    /// <summary>Draw calls of the last frame (instanced draws count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// The registry supplies what to draw and the pipeline supplies the passes; the native window
    /// must be ready for drawing.
    /// </summary>
    public void Draw(RenderRegistry registry, RenderPipeline pipeline)
    {
        DrawCalls = 0;
        _cameras.Clear();
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            // Copied so that sorting leaves the registry's own list in its order.
            _cameras.Add(cameras[i]);
        }

        // The lowest depth is drawn first, so later cameras paint over it. List.Sort is not
        // stable, so cameras whose order matters need different depths.
        _cameras.Sort(ByDepth);
        // When the first camera does not clear the colour, or there is no camera, nothing else
        // would wipe the previous frame, so the window gets a dark grey here.
        if (_cameras.Count == 0 || _cameras[0].ClearMode != CameraClear.Color)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.Color(new EngineColor(0.1f, 0.1f, 0.12f)));
        }

        foreach (var camera in _cameras)
        {
            DrawWorld(camera, registry, pipeline);
        }

        // Texts are drawn once, from the view of the camera with the lowest depth, after all
        // worlds are finished; other cameras add none.
        if (Camera3DFor(_cameras) is { } main)
        {
            DrawTexts(main, registry);
        }
    }

    public void Dispose()
    {
        foreach (var (native, _) in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(native);
        }

        // Null entries stand for files that were not found and own nothing to unload.
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
            }
        }

        Raylib_cs.Raylib.UnloadTexture(_soft);
        if (_shadowMapSize > 0)
        {
            Raylib_cs.Raylib.UnloadTexture(_shadowMap);
        }

        Raylib_cs.Raylib.UnloadShader(_shader);
        Raylib_cs.Raylib.UnloadShader(_instancedShader);
        // The drawer was handed the shader cache, so it goes before the cache does.
        _fullScreen.Dispose();
        _customShaders.Dispose();
        if (_hasFont)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
        }
    }

    /// <summary>
    /// Expects the list already sorted by depth.
    /// </summary>
    private static EngineCamera? Camera3DFor(List<EngineCamera> cameras) => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>
    /// Sets up viewport, clearing and light for one camera, then draws its stages in a fixed order:
    /// solids write depth first, so that shadows and see-through surfaces can be tested against it.
    /// </summary>
    private void DrawWorld(EngineCamera camera, RenderRegistry registry, RenderPipeline pipeline)
    {
        var screenW = Raylib_cs.Raylib.GetScreenWidth();
        var screenH = Raylib_cs.Raylib.GetScreenHeight();
        var (x, y, w, h) = RaylibCameraView.PixelViewport(camera);
        var fullScreen = x == 0 && y == 0 && w == screenW && h == screenH;
        var passes = pipeline.PrepareCamera(camera);
        Rlgl.DrawRenderBatchActive();
        // Clearing obeys the scissor and not the viewport, so without it a small camera would wipe
        // the whole window. For a window 720 high and a viewport with y = 0 and height 360, the
        // scissor's top is 720 - 0 - 360 = 360, the lower half.
        if (!fullScreen)
        {
            // The native scissor counts from the top.
            Raylib_cs.Raylib.BeginScissorMode(x, screenH - y - h, w, h);
        }

        if (camera.ClearMode == CameraClear.Color)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.Color(camera.ClearColor));
        }
        else if (camera.ClearMode == CameraClear.DepthOnly)
        {
            Rlgl.ClearScreenBuffers();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        }

        // Light uniforms stay in the shader programs, so they are set before the first mesh of
        // this camera.
        SetLight(registry);
        RaylibCameraView.Begin(camera);

        // From here to the reset below, pass callbacks for this camera can draw without setting up
        // its view again.
        _drawingCamera = camera;
        DrawOpaque(camera, registry);
        DrawCommands(camera, registry);
        RunPasses(camera, pipeline, passes, RenderPassStage.AfterOpaque);
        DrawShadows(camera, registry);
        DrawTransparent(camera, registry);
        RunPasses(camera, pipeline, passes, RenderPassStage.AfterTransparent);
        _drawingCamera = null;

        RaylibCameraView.End();
        if (!fullScreen)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    private static void RunPasses(EngineCamera camera, RenderPipeline pipeline, RenderPassQueue passes, RenderPassStage stage)
    {
        // Leaving early spares a batch flush for stages without passes.
        if (!passes.Has(stage))
        {
            return;
        }

        pipeline.ExecuteStage(camera, stage);
        // Full-screen quads leave the depth test off and the viewport as they found it; the world needs it on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <inheritdoc />
    public void DrawFullScreen(EngineCamera camera, EngineMaterial material, bool readsCameraColor)
    {
        var (x, y, w, h) = RaylibCameraView.PixelViewport(camera);
        // The material's texture is left out in one case: when its own shader reads the camera's
        // colour.
        _fullScreen.Draw(x, y, w, h, material, readsCameraColor, material.Shader is null || !readsCameraColor ? TextureOf(material) : null);
        DrawCalls++;
        // The quad may have been drawn for a smaller viewport. Between cameras the whole window is
        // put back; inside DrawWorld it is the viewport of the camera being drawn, or its
        // remaining stages would land in the wrong place.
        if (_drawingCamera is null)
        {
            Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
        else
        {
            var (cx, cy, cw, ch) = RaylibCameraView.PixelViewport(_drawingCamera);
            Rlgl.Viewport(cx, cy, cw, ch);
        }
    }

    /// <inheritdoc />
    public void DrawMeshes(EngineCamera camera, EngineMesh mesh, EngineMaterial material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        if (localToWorld.IsEmpty)
        {
            return;
        }

        // After everything the world's camera is no longer set up: set it up again for these draws.
        var outside = _drawingCamera != camera;
        if (outside)
        {
            // Geometry still waiting in the batch belongs to the old view, so it is drawn before
            // the matrices change.
            Rlgl.DrawRenderBatchActive();
            RaylibCameraView.Begin(camera);
        }

        if (_instanceBuffer.Length < localToWorld.Length)
        {
            // Taking the larger of need and double keeps regrowth rare: from 256, a need of 300
            // gives 512 and a need of 2000 gives 2000.
            Array.Resize(ref _instanceBuffer, Math.Max(localToWorld.Length, _instanceBuffer.Length * 2));
        }

        for (var i = 0; i < localToWorld.Length; i++)
        {
            _instanceBuffer[i] = RaylibConvert.Model(localToWorld[i]);
        }

        // Begin and end must get the same blend, because SetBlend does nothing for Opaque in
        // either direction.
        SetBlend(material.Blend, begin: true);
        DrawBatch(mesh, material, EngineColor.White, _instanceBuffer.AsSpan(0, localToWorld.Length));
        SetBlend(material.Blend, begin: false);

        if (outside)
        {
            RaylibCameraView.End();
        }
    }

    /// <summary>
    /// Only the first light counts. Without one, a white light from above at a slant and an ambient
    /// of 0.4 keep the scene visible. Both built-in programs get the values, since each holds its
    /// own uniforms; custom shaders get none of them here.
    /// </summary>
    private void SetLight(RenderRegistry registry)
    {
        var light = registry.Lights.Count > 0 ? registry.Lights[0] : null;
        var direction = RaylibConvert.Point(light?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)));
        var lightColor = light is null ? Vector3.One : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = light?.Ambient ?? 0.4f;
        _locs.SetLight(direction, lightColor, ambient);
        _instancedLocs.SetLight(direction, lightColor, ambient);
    }

    /// <summary>
    /// Sorts the visible renderers into solid batches and the see-through list, then draws the
    /// batches. Blob shadows and texts go into neither, as they are drawn by DrawShadows and
    /// DrawTexts.
    /// </summary>
    private void DrawOpaque(EngineCamera camera, RenderRegistry registry)
    {
        // Both collections still hold the previous camera's renderers, which may not be visible to
        // this one.
        _batches.Clear();
        _transparent.Clear();
        var eye = camera.Transform.Position;
        var renderers = registry.Renderers;
        for (var ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            if (!camera.DrawsLayer(r.SceneObject.Layer) || !camera.CanSee(r.Bounds))
            {
                continue;
            }

            // A tint that is even slightly see-through, such as an alpha of 0.9, sends a mesh with
            // an opaque material down to the transparent list.
            if (r is MeshRenderer mr && mr.DrawnMaterial.Blend == MaterialBlend.Opaque && mr.Color.A >= 1f)
            {
                _batches.Add(mr.Mesh, mr.DrawnMaterial, mr.Color, RaylibConvert.Model(mr.Transform.LocalToWorldMatrix));
            }
            else if (r is SkinnedMeshRenderer skinned)
            {
                // Drawn solid in its pose of this frame (see-through skinned surfaces are not sorted).
                if (skinned.CurrentPose() is { } pose)
                {
                    _batches.Add(pose, skinned.DrawnMaterial, skinned.Color, RaylibConvert.Model(skinned.Transform.LocalToWorldMatrix));
                }
            }
            else if (r is not BlobShadow && r is not TextMesh)
            {
                // The squared distance gives the same order as the distance and saves a square
                // root.
                _transparent.Add((Vector3.DistanceSquared(eye, r.Bounds.Center), r));
            }
        }

        for (var i = 0; i < _batches.Count; i++)
        {
            var key = _batches.KeyAt(i);
            DrawBatch(key.Mesh, key.Material, key.Tint, _batches.MatricesAt(i));
        }
    }

    /// <summary>
    /// Draws one mesh with one material at every given matrix, which must already be in the native
    /// frame. Blending is up to the caller; culling is changed and restored here. An empty span or
    /// a mesh that NativeMesh refuses draws nothing.
    /// </summary>
    private void DrawBatch(EngineMesh mesh, EngineMaterial material, EngineColor tint, ReadOnlySpan<Matrix4x4> nativeMatrices)
    {
        if (nativeMatrices.Length == 0 || NativeMesh(mesh) is not { } native)
        {
            return;
        }

        var color = material.Color * tint;
        // Dividing by the material's alpha takes it out of the product again, leaving tint alpha
        // times opacity. With a material alpha of 0.5, a tint alpha of 0.8 and an opacity of 0.25,
        // that is 0.4 * (0.25 / 0.5) = 0.2. The small floor prevents a division by zero.
        color = color.WithAlpha(color.A * (material.Opacity / MathF.Max(material.Color.A, 1e-6f)));
        var texture = TextureOf(material);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        // The instanced variant must be chosen by the same test as the draw in DrawCustom, because
        // its vertex shader takes the transform from an instance attribute. When the shader did
        // not compile, Get gives null and the built-in shader takes over below.
        if (material.Shader is { } shader && _customShaders.Get(shader, instanced: nativeMatrices.Length > 1) is { } program)
        {
            DrawCustom(native, program, material, color, texture, nativeMatrices);
        }
        else if (nativeMatrices.Length == 1)
        {
            Prepare(ref _material, _locs, material, color, texture);
            Raylib_cs.Raylib.DrawMesh(native, _material, nativeMatrices[0]);
            DrawCalls++;
        }
        else
        {
            Prepare(ref _instancedMaterial, _instancedLocs, material, color, texture);
            // Larger sets are split. If the limit were 1000, then 2500 matrices would go out as
            // 1000, 1000 and 500 and count as three draw calls.
            for (var start = 0; start < nativeMatrices.Length; start += Graphics.MaxInstancesPerDraw)
            {
                var count = Math.Min(Graphics.MaxInstancesPerDraw, nativeMatrices.Length - start);
                // The native call reads through a raw pointer, so the garbage collector must not
                // move the matrices meanwhile.
                fixed (Matrix4x4* p = nativeMatrices.Slice(start, count))
                {
                    Raylib_cs.Raylib.DrawMeshInstanced(native, _instancedMaterial, p, count);
                }

                DrawCalls++;
            }
        }

        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Draws with the material's own program. Apply sets the material's properties as uniforms
    /// before the draw, as they belong to the program and would otherwise still hold the last
    /// material's values.
    /// </summary>
    private void DrawCustom(Mesh native, RaylibShaderCache.Program program, EngineMaterial material, EngineColor color, Texture2D? texture, ReadOnlySpan<Matrix4x4> nativeMatrices)
    {
        _customMaterial.Shader = program.Native;
        _customMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Color(color);
        _customMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? DefaultTexture;
        program.Apply(material, new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        if (nativeMatrices.Length == 1)
        {
            Raylib_cs.Raylib.DrawMesh(native, _customMaterial, nativeMatrices[0]);
            DrawCalls++;
            return;
        }

        for (var start = 0; start < nativeMatrices.Length; start += Graphics.MaxInstancesPerDraw)
        {
            var count = Math.Min(Graphics.MaxInstancesPerDraw, nativeMatrices.Length - start);
            fixed (Matrix4x4* p = nativeMatrices.Slice(start, count))
            {
                Raylib_cs.Raylib.DrawMeshInstanced(native, _customMaterial, p, count);
            }

            DrawCalls++;
        }
    }

    /// <summary>
    /// The native library's built-in white pixel; multiplying by it leaves the material's colour
    /// unchanged, so untextured materials need no shader of their own.
    /// </summary>
    private static Texture2D DefaultTexture =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Writes colour, texture and surface uniforms for the next draw. The material and the
    /// locations must belong to the same program, or the uniforms would go to the other shader.
    /// </summary>
    private static void Prepare(ref Material native, ShaderLocations locs, EngineMaterial material, EngineColor color, Texture2D? texture)
    {
        native.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Color(color);
        native.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? DefaultTexture;
        var e = material.EmissionColor;
        locs.SetSurface(new Vector3(e.R, e.G, e.B), material.Lit);
    }

    /// <summary>
    /// Draws the queued commands in the order they were queued. Blended ones are not sorted by
    /// distance and come before the shadows and the sorted see-through surfaces.
    /// </summary>
    private void DrawCommands(EngineCamera camera, RenderRegistry registry)
    {
        var matrices = registry.CommandMatrices;
        var commands = registry.Commands;
        for (var c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            if (!command.IsDrawnBy(camera))
            {
                continue;
            }

            if (_instanceBuffer.Length < command.Count)
            {
                Array.Resize(ref _instanceBuffer, Math.Max(command.Count, _instanceBuffer.Length * 2));
            }

            for (var i = 0; i < command.Count; i++)
            {
                // The matrices of all commands share one list; each command owns Count entries
                // starting at FirstMatrix.
                _instanceBuffer[i] = RaylibConvert.Model(matrices[command.FirstMatrix + i]);
            }

            SetBlend(command.Material.Blend, begin: true);
            DrawBatch(command.Mesh, command.Material, EngineColor.White, _instanceBuffer.AsSpan(0, command.Count));
            SetBlend(command.Material.Blend, begin: false);
        }
    }

    /// <summary>
    /// Takes a point in the engine's frame and converts it. The texture coordinate has to be set
    /// first, because the native layer attaches the current one to each vertex as it arrives.
    /// </summary>
    private static void Vertex(Vector3 engine, float u, float v)
    {
        var p = RaylibConvert.Point(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Needs the list that DrawOpaque has filled for this same camera.
    /// </summary>
    private void DrawTransparent(EngineCamera camera, RenderRegistry registry)
    {
        _transparent.Sort(FarthestFirst);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        // See-through surfaces are still tested against the solids but write no depth, so a near
        // one does not cut out another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _transparent)
        {
            var blend = r.DrawnMaterial.Blend;
            switch (r)
            {
                case MeshRenderer mr:
                    // SetBlend is not used here because it ignores Opaque, and a mesh with an
                    // opaque material lands in this list when its tint is see-through; it then
                    // needs alpha blending.
                    Raylib_cs.Raylib.BeginBlendMode(blend == MaterialBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    DrawBatch(mr.Mesh, mr.DrawnMaterial, mr.Color, [RaylibConvert.Model(mr.Transform.LocalToWorldMatrix)]);
                    Raylib_cs.Raylib.EndBlendMode();
                    break;
                case BillboardRenderer bb:
                    SetBlend(blend, begin: true);
                    Rlgl.SetTexture(TextureOf(bb.DrawnMaterial)?.Id ?? Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(RlQuads);
                    var s = bb.Transform.LossyScale;
                    // Half extents to each side of the centre: a width of 2 at scale 1.5 gives 1.5
                    // either way, 3 in all.
                    Facing(bb.Transform.Position, right * (bb.Size.X * s.X * 0.5f), up * (bb.Size.Y * s.Y * 0.5f),
                        bb.Color * bb.DrawnMaterial.Tint);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    SetBlend(blend, begin: false);
                    break;
                case ParticleSystem ps:
                    DrawParticles(ps, right, up);
                    break;
                case LineRenderer line:
                    DrawLine(line, eye);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, eye);
                    break;
            }
        }

        // Depth writing applies when the batch is drawn, so waiting quads go out before it
        // returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var particles = ps.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var material = ps.DrawnMaterial;
        // Particles need alpha for their soft edges, so an opaque material is drawn as
        // transparent. The closing call repeats the same choice to stay paired with this one.
        SetBlend(material.Blend == MaterialBlend.Opaque ? MaterialBlend.Transparent : material.Blend, begin: true);
        Rlgl.SetTexture(TextureOf(material)?.Id ?? _soft.Id);
        Rlgl.Begin(RlQuads);
        var tint = material.Tint;
        foreach (ref readonly var p in particles)
        {
            // Makes room for a whole quad, flushing the batch if it is full, so no quad is split
            // between two batches.
            Rlgl.CheckRenderBatchLimit(4);
            var half = p.Size * 0.5f;
            Facing(ps.WorldPosition(p), right * half, up * half, p.Color * tint);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        SetBlend(material.Blend == MaterialBlend.Opaque ? MaterialBlend.Transparent : material.Blend, begin: false);
    }

    /// <summary>
    /// A quad spanned by the camera's right and up axes. Its corners run top left, bottom left,
    /// bottom right, top right, counter-clockwise as the viewer sees them, with v = 0 at the top.
    /// </summary>
    private static void Facing(Vector3 centre, Vector3 right, Vector3 up, EngineColor color)
    {
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Vertex(centre - right + up, 0, 0);
        Vertex(centre - right - up, 0, 1);
        Vertex(centre + right - up, 1, 1);
        Vertex(centre + right + up, 1, 0);
    }

    private static void DrawLine(LineRenderer line, Vector3 eye)
    {
        var n = line.PositionCount;
        if (n < 2)
        {
            return;
        }

        // A closed line has one more segment, from the last point back to the first: with 4
        // points, segment 3 joins point 3 to (3 + 1) % 4 = 0.
        var segments = line.Loop ? n : n - 1;
        SetBlend(line.DrawnMaterial.Blend == MaterialBlend.Opaque ? MaterialBlend.Transparent : line.DrawnMaterial.Blend, begin: true);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        for (var i = 0; i < segments; i++)
        {
            var a = line.WorldPosition(i);
            var b = line.WorldPosition((i + 1) % n);
            // Style runs along the line by segment count, not by length: with 4 segments, segment
            // 1 goes from 0.25 to 0.5 whatever its size.
            var (wa, ca) = line.StyleAt(i / (float)segments);
            var (wb, cb) = line.StyleAt((i + 1) / (float)segments);
            Ribbon(a, b, wa, wb, ca, cb, eye);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // The ribbons must leave the batch while culling is still off and the blend mode is still
        // set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        SetBlend(line.DrawnMaterial.Blend == MaterialBlend.Opaque ? MaterialBlend.Transparent : line.DrawnMaterial.Blend, begin: false);
    }

    /// <summary>
    /// Joins the recorded points and then the object itself, so one point is enough for a segment.
    /// Width and colour follow the age of each point.
    /// </summary>
    private static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var n = trail.PointCount;
        if (n < 1)
        {
            return;
        }

        Raylib_cs.Raylib.BeginBlendMode(trail.DrawnMaterial.Blend == MaterialBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        for (var i = 0; i < n; i++)
        {
            var (a, ageA) = trail.GetPoint(i);
            Vector3 b;
            float ageB;
            if (i + 1 < n)
            {
                (b, ageB) = trail.GetPoint(i + 1);
            }
            else
            {
                (b, ageB) = (trail.Transform.Position, 0f);
            }

            var (wa, ca) = trail.StyleAt(ageA);
            var (wb, cb) = trail.StyleAt(ageB);
            Ribbon(a, b, wa, wb, ca, cb, eye);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws one segment as a flat quad turned towards the eye, with width and colour blending from
    /// a to b. Must be called between Begin and End for quads.
    /// </summary>
    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, EngineColor ca, EngineColor cb, Vector3 eye)
    {
        var along = b - a;
        // Points closer than about 0.00001 give no usable direction.
        if (along.LengthSquared() < 1e-10f)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(4);
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        // Looking straight along the segment makes the cross product vanish; a fixed axis then
        // avoids normalising a zero vector.
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
        Rlgl.Color4f(ca.R, ca.G, ca.B, ca.A);
        Vertex(a - side * (wa * 0.5f), 0, 0);
        Vertex(a + side * (wa * 0.5f), 0, 1);
        Rlgl.Color4f(cb.R, cb.G, cb.B, cb.A);
        Vertex(b + side * (wb * 0.5f), 1, 1);
        Vertex(b - side * (wb * 0.5f), 1, 0);
    }

    private static void SetBlend(MaterialBlend blend, bool begin)
    {
        if (blend == MaterialBlend.Opaque)
        {
            return;
        }

        if (begin)
        {
            Raylib_cs.Raylib.BeginBlendMode(blend == MaterialBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        }
        else
        {
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Draws in screen space after the cameras have ended, so texts keep upright and are not hidden
    /// by nearer objects.
    /// </summary>
    private void DrawTexts(EngineCamera camera, RenderRegistry registry)
    {
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var pixelHeight = camera.PixelRect.Height;
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        var renderers = registry.Renderers;
        for (var ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            if (r is not TextMesh text || string.IsNullOrEmpty(text.Text) || !camera.DrawsLayer(r.SceneObject.Layer))
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(text.Transform.Position);
            // Points nearer than the near plane, including those behind the camera, would project
            // to a false place or size.
            if (p.Z <= camera.NearClip)
            {
                continue;
            }

            var worldHeight = text.CharacterSize * MathF.Abs(text.Transform.LossyScale.Y);
            // Converts world height to pixels by its share of the visible height. At a 60 degree
            // field of view, height 1 at distance 10 on 720 pixels gives 1 / (2 * 0.577 * 10) *
            // 720, about 62. An orthographic size of 5 gives 1 / 10 * 720 = 72 at any distance.
            var size = camera.Orthographic ? worldHeight / (2f * camera.OrthographicSize) * pixelHeight : worldHeight / (2f * tan * p.Z) * pixelHeight;
            if (size < 2f)
            {
                continue;
            }

            // The projected y counts from the bottom, text drawing from the top.
            DrawText(text.Text, new Vector2(p.X, height - p.Y), size, text.Color, text.Outline, centred: true);
        }
    }

    /// <summary>
    /// Has to choose the font by the same test as DrawTextAt, or the text would be centred by the
    /// wrong width.
    /// </summary>
    private Vector2 Measure(string text, float size) => _hasFont
        ? Raylib_cs.Raylib.MeasureTextEx(_font, text, size, 0f)
        : new Vector2(Raylib_cs.Raylib.MeasureText(text, (int)size), size);

    /// <summary>Text centred on a point given from the top-left of the screen.</summary>
    private void DrawText(string text, Vector2 centre, float size, EngineColor color, bool outline, bool centred)
    {
        var measured = Measure(text, size);
        var topLeft = centred ? centre - measured / 2f : centre;
        if (outline)
        {
            // The outline fades with the text: at a text alpha of 0.5 its own alpha is 100.
            var shadow = new Raylib_cs.Color(0, 0, 0, (int)(200 * Maths.Clamp01(color.A)));
            // Grows with the text but stays at least one pixel: size 64 gives 4 and size 10 gives
            // 1. The copies go down to the right and down to the left, and the text is drawn over
            // them.
            var d = MathF.Max(1f, size / 16f);
            DrawTextAt(text, topLeft + new Vector2(d, d), size, shadow);
            DrawTextAt(text, topLeft + new Vector2(-d, d), size, shadow);
        }

        DrawTextAt(text, topLeft, size, RaylibConvert.Color(color));
    }

    private void DrawTextAt(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (_hasFont)
        {
            Raylib_cs.Raylib.DrawTextEx(_font, text, topLeft, size, 0f, color);
        }
        else
        {
            Raylib_cs.Raylib.DrawText(text, (int)topLeft.X, (int)topLeft.Y, (int)size, color);
        }
    }

    /// <summary>
    /// Gives the uploaded copy, making it on first use. A changed version frees the old copy before
    /// the new data is checked, so a mesh that has become empty stops drawing.
    /// </summary>
    private Mesh? NativeMesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Native;
            }

            Raylib_cs.Raylib.UnloadMesh(entry.Native);
            _meshes.Remove(mesh);
        }

        // Indices are stored in 16 bits, so larger meshes are refused without a message. The
        // refusal is not cached and is checked again on the next draw.
        if (mesh.Vertices.Length == 0 || mesh.Vertices.Length > ushort.MaxValue || mesh.Triangles.Length < 3)
        {
            return null;
        }

        var native = Upload(mesh);
        _meshes[mesh] = (native, mesh.Version);
        return native;
    }

    private static Mesh Upload(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var t = mesh.Triangles;
        // The division drops an incomplete last triangle: 7 indices make 2 triangles, and the loop
        // below copies 6. These counts also set the size of the native buffers, so they must be
        // given before allocating.
        var native = new Mesh(v.Length, t.Length / 3);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocIndices();
        var vp = (float*)native.Vertices;
        var np = (float*)native.Normals;
        var tp = (float*)native.TexCoords;
        var ip = (ushort*)native.Indices;
        for (var i = 0; i < v.Length; i++)
        {
            // Mirroring Z moves the engine's frame onto the native one and turns clockwise fronts counter-clockwise.
            vp[i * 3] = v[i].X;
            vp[i * 3 + 1] = v[i].Y;
            vp[i * 3 + 2] = -v[i].Z;
            // Missing normals point up and missing texture coordinates are zero, so shorter arrays
            // are allowed.
            var normal = i < n.Length ? n[i] : Vector3.UnitY;
            np[i * 3] = normal.X;
            np[i * 3 + 1] = normal.Y;
            np[i * 3 + 2] = -normal.Z;
            var tex = i < uv.Length ? uv[i] : Vector2.Zero;
            tp[i * 2] = tex.X;
            // The engine's v starts at the bottom of the image, the native one at the top.
            tp[i * 2 + 1] = 1f - tex.Y;
        }

        for (var i = 0; i < native.TriangleCount * 3; i++)
        {
            ip[i] = (ushort)t[i];
        }

        // False asks for a static buffer; a changed mesh is uploaded afresh and not updated in
        // place.
        Raylib_cs.Raylib.UploadMesh(ref native, false);
        return native;
    }

    /// <summary>
    /// Null means the material names no texture or its file was not found; callers then choose
    /// their own substitute.
    /// </summary>
    private Texture2D? TextureOf(EngineMaterial material)
    {
        if (material.Texture is not { Length: > 0 } path)
        {
            return null;
        }

        if (!_textures.TryGetValue(path, out var texture))
        {
            var file = ContentLocator.FindFile(path, ".png", ".jpg", ".jpeg");
            texture = file is null ? null : Raylib_cs.Raylib.LoadTexture(file);
            if (texture is null)
            {
                Log.Warning($"Texture '{path}' not found in the content folder; drawing without it.");
            }

            _textures[path] = texture;
        }

        return texture;
    }

    /// <summary>
    /// Printable ASCII, then the accented Latin letters and signs from 160 to 383, then single
    /// additions such as dashes, curly quotes, the ellipsis and the euro sign. A character outside
    /// these has no glyph in the loaded font.
    /// </summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    /// <summary>
    /// Looks up the built-in shader's uniforms once per program. A name the shader lacks gives -1,
    /// and setting a value there has no effect.
    /// </summary>
    private sealed class ShaderLocations(Shader shader)
    {
        private readonly int _lightDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _ambient = Raylib_cs.Raylib.GetShaderLocation(shader, "ambient");
        private readonly int _emission = Raylib_cs.Raylib.GetShaderLocation(shader, "emission");
        private readonly int _lit = Raylib_cs.Raylib.GetShaderLocation(shader, "lit");

        public void SetLight(Vector3 direction, Vector3 color, float ambient)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Float);
        }

        /// <summary>
        /// Called before each draw, since the values would otherwise carry over from the previous
        /// material.
        /// </summary>
        public void SetSurface(Vector3 emission, bool lit)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }
}
