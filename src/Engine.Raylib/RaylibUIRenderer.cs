using System.Collections.Concurrent;
using Raylib_cs;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.UI;
using EngineCamera = TarmacBlitz.Engine.Rendering.Camera;
using EngineTexture = TarmacBlitz.Engine.UI.Texture;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Draws the canvases after the world: world-space ones with the main camera, then the overlays in sort order.
/// Each batch of a draw list is one run of triangles with one texture (the native renderer batches runs of the
/// same texture further), under the clip's scissor and the material's shader. Native textures are made on first
/// draw and kept by texture id without keeping the texture alive: a released texture's copy is freed before the
/// next draw, and a texture collected without a release is found by a periodic sweep.
/// </summary>
internal sealed unsafe class RaylibUIRenderer : IDisposable
{
    private const int QuadsPerRun = 1024;

    /// <summary>Draws between looks for textures collected without a release.</summary>
    private const int CollectedSweepInterval = 600;

    private readonly Dictionary<int, NativeTexture> _textures = [];
    private readonly ConcurrentQueue<int> _released = new();
    private readonly List<int> _collected = [];
    private readonly Action<EngineTexture> _onReleased;
    private readonly Shader _grayscale;
    private byte[] _expanded = [];
    private int _drawsSinceSweep;

    public RaylibUIRenderer()
    {
        _grayscale = Raylib_cs.Raylib.LoadShaderFromMemory(UIShaders.Vertex, UIShaders.GrayscaleFragment);
        // Releases may come from any thread; the native copies are freed here, on the drawing thread.
        _onReleased = texture => _released.Enqueue(texture.Id);
        EngineTexture.Released += _onReleased;
    }

    public void Draw()
    {
        FreeUnusedTextures();
        var system = UISystem.Find();
        if (system is null)
        {
            return;
        }

        var order = system.DrawOrder;
        if (order.Count == 0)
        {
            return;
        }

        var height = Raylib_cs.Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            var camera = EngineCamera.Main;
            var inWorld = false;
            for (var i = 0; i < order.Count; i++)
            {
                var canvas = order[i];
                var world = canvas.EffectiveMode == UICanvasMode.WorldSpace;
                if (world && camera is null)
                {
                    continue;
                }

                if (world && !inWorld)
                {
                    Begin3D(camera!);
                    inWorld = true;
                }
                else if (!world && inWorld)
                {
                    End3D();
                    inWorld = false;
                }

                DrawList(canvas.BuildDrawList(), height);
            }

            if (inWorld)
            {
                End3D();
            }
        }
        finally
        {
            // Culling applies when the batch is drawn, so draw it before culling returns.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        EngineTexture.Released -= _onReleased;
        foreach (var native in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(native.Texture);
        }

        _textures.Clear();
        Raylib_cs.Raylib.UnloadShader(_grayscale);
    }

    private static void Begin3D(EngineCamera camera)
    {
        // The same view, viewport and projection the world was drawn with.
        RaylibCameraView.Begin(camera);
        // Flat UI in the world is seen through, not written over.
        Rlgl.DisableDepthMask();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RaylibCameraView.End();
    }

    private void DrawList(UIDrawList list, int screenHeight)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (var batch in list.Batches)
        {
            var native = Native(batch.Texture);
            var scissor = batch.Clipped && !list.WorldSpace;
            var grey = batch.Material.Shading == UIShading.Grayscale;
            if (scissor)
            {
                var clip = batch.ClipRect;
                var x = (int)MathF.Floor(clip.X);
                var top = (int)MathF.Floor(screenHeight - clip.YMax);
                Raylib_cs.Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x),
                    Math.Max(0, (int)MathF.Ceiling(screenHeight - clip.Y) - top));
            }

            if (grey)
            {
                Raylib_cs.Raylib.BeginShaderMode(_grayscale);
            }

            // The native batcher draws textured quads; our triangles go as quads, pairs that form one as one.
            var end = batch.IndexStart + batch.IndexCount;
            var k = batch.IndexStart;
            while (k < end)
            {
                var runEnd = Math.Min(end, k + QuadsPerRun * 6);
                Rlgl.CheckRenderBatchLimit(QuadsPerRun * 4);
                Rlgl.SetTexture(native.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                // A change of draw mode starts a draw with the default texture; set ours again.
                Rlgl.SetTexture(native.Texture.Id);
                while (k < runEnd)
                {
                    if (k + 6 <= end && IsQuad(indices, k))
                    {
                        Emit(vertices[indices[k]], list.WorldSpace, screenHeight);
                        Emit(vertices[indices[k + 1]], list.WorldSpace, screenHeight);
                        Emit(vertices[indices[k + 2]], list.WorldSpace, screenHeight);
                        Emit(vertices[indices[k + 4]], list.WorldSpace, screenHeight);
                        k += 6;
                    }
                    else
                    {
                        Emit(vertices[indices[k]], list.WorldSpace, screenHeight);
                        Emit(vertices[indices[k + 1]], list.WorldSpace, screenHeight);
                        Emit(vertices[indices[k + 2]], list.WorldSpace, screenHeight);
                        Emit(vertices[indices[k + 2]], list.WorldSpace, screenHeight);
                        k += 3;
                    }
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }

            if (grey)
            {
                Raylib_cs.Raylib.EndShaderMode();
            }

            if (scissor)
            {
                Raylib_cs.Raylib.EndScissorMode();
            }
        }
    }

    /// <summary>Two triangles (a, b, c) and (c, d, a): the quad a, b, c, d.</summary>
    private static bool IsQuad(ReadOnlySpan<int> indices, int k) =>
        indices[k + 3] == indices[k + 2] && indices[k + 5] == indices[k] && indices[k + 4] != indices[k + 1];

    private static void Emit(in UIDrawVertex v, bool world, int screenHeight)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        // Our texture coordinates run from the bottom of the image, the native ones from its top.
        Rlgl.TexCoord2f(v.UV.X, 1f - v.UV.Y);
        if (world)
        {
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, -v.Position.Z);
        }
        else
        {
            Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
        }
    }

    private NativeTexture Native(EngineTexture texture)
    {
        if (texture.IsReleased)
        {
            return Native(EngineTexture.White);
        }

        if (_textures.TryGetValue(texture.Id, out var native))
        {
            if (texture.Pixels is { } pixels && native.Version != texture.PixelsVersion)
            {
                Upload(texture, pixels, native.Texture);
                native = native with { Version = texture.PixelsVersion };
                _textures[texture.Id] = native;
            }

            return native;
        }

        native = new NativeTexture(new WeakReference<EngineTexture>(texture), Load(texture), texture.PixelsVersion);
        _textures[texture.Id] = native;
        return native;
    }

    private Texture2D Load(EngineTexture texture)
    {
        // Read once: a release on another thread may drop the data meanwhile (the copy is then freed next draw).
        var encoded = texture.EncodedImage;
        var pixels = texture.Pixels;
        Texture2D loaded;
        if (encoded is not null)
        {
            loaded = FromEncoded(texture, encoded);
        }
        else if (texture.SourceFile is { } file)
        {
            loaded = Raylib_cs.Raylib.LoadTexture(file);
            if (loaded.Id == 0)
            {
                Log.Error($"{file}: the image could not be loaded; it draws white.");
                loaded = FromPixels(EngineTexture.White, EngineTexture.White.Pixels!);
            }
        }
        else
        {
            loaded = FromPixels(pixels is null ? EngineTexture.White : texture, pixels ?? EngineTexture.White.Pixels!);
        }

        Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        return loaded;
    }

    private Texture2D FromEncoded(EngineTexture texture, byte[] encoded)
    {
        var image = Raylib_cs.Raylib.LoadImageFromMemory(texture.EncodedFileType ?? ".png", encoded);
        var loaded = default(Texture2D);
        if (Raylib_cs.Raylib.IsImageValid(image))
        {
            loaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.UnloadImage(image);
        }

        if (loaded.Id == 0)
        {
            Log.Error($"{texture.Name}: the image could not be decoded; it draws white.");
            loaded = FromPixels(EngineTexture.White, EngineTexture.White.Pixels!);
        }

        return loaded;
    }

    private Texture2D FromPixels(EngineTexture texture, byte[] pixels)
    {
        var (bytes, format) = NativePixels(texture, pixels);
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = format,
            };
            return Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
    }

    private void Upload(EngineTexture texture, byte[] pixels, Texture2D target)
    {
        var (bytes, _) = NativePixels(texture, pixels);
        fixed (byte* data = bytes)
        {
            Raylib_cs.Raylib.UpdateTexture(target, data);
        }
    }

    /// <summary>The pixels as the native renderer takes them: alpha pages become white with that alpha.</summary>
    private (byte[] Bytes, PixelFormat Format) NativePixels(EngineTexture texture, byte[] pixels)
    {
        if (texture.Format == TextureFormat.Rgba32)
        {
            return (pixels, PixelFormat.UncompressedR8G8B8A8);
        }

        var count = texture.Width * texture.Height;
        if (_expanded.Length < count * 2)
        {
            _expanded = new byte[count * 2];
        }

        for (var i = 0; i < count; i++)
        {
            _expanded[i * 2] = 255;
            _expanded[i * 2 + 1] = pixels[i];
        }

        return (_expanded, PixelFormat.UncompressedGrayAlpha);
    }

    /// <summary>Frees the copies of released textures, and now and then those of textures nobody holds any more.</summary>
    private void FreeUnusedTextures()
    {
        while (_released.TryDequeue(out var id))
        {
            Free(id);
        }

        if (++_drawsSinceSweep < CollectedSweepInterval)
        {
            return;
        }

        _drawsSinceSweep = 0;
        foreach (var (id, native) in _textures)
        {
            if (!native.Owner.TryGetTarget(out _))
            {
                _collected.Add(id);
            }
        }

        foreach (var id in _collected)
        {
            Free(id);
        }

        _collected.Clear();
    }

    private void Free(int id)
    {
        if (_textures.Remove(id, out var native))
        {
            Raylib_cs.Raylib.UnloadTexture(native.Texture);
        }
    }

    /// <summary>A native copy; the owner is held weakly so the cache never keeps a texture alive.</summary>
    private readonly record struct NativeTexture(WeakReference<EngineTexture> Owner, Texture2D Texture, int Version);
}
