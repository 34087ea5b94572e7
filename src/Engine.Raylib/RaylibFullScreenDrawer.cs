using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TarmacBlitz.Engine.Rendering;
using EngineMaterial = TarmacBlitz.Engine.Rendering.Material;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Full-screen quads of render passes: over a camera's viewport, optionally reading a copy of what the viewport
/// shows so far (copied from the framebuffer into a texture kept from frame to frame, resized with the viewport).
/// </summary>
internal sealed partial class RaylibFullScreenDrawer : IDisposable
{
    private const int RlQuads = 7;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private readonly RaylibShaderCache _shaders;
    private RenderTexture2D _copy;
    private bool _hasCopy;

    public RaylibFullScreenDrawer(RaylibShaderCache shaders)
    {
        _shaders = shaders;
    }

    /// <summary>Draws the material over the viewport (x, y from the bottom-left of the window, in pixels).</summary>
    /// <param name="texture">The material's own image, used when the camera's is not read.</param>
    public void Draw(int x, int y, int w, int h, EngineMaterial material, bool readsCameraColor, Texture2D? texture)
    {
        var program = material.Shader is { } shader ? _shaders.Get(shader, instanced: false) : null;
        if (material.Shader is not null && program is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        uint textureId;
        if (readsCameraColor)
        {
            CopyViewport(x, y, w, h);
            textureId = _copy.Texture.Id;
        }
        else
        {
            textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        }

        // A quad in clip space over the viewport, whatever the camera's matrices are.
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetBlend(material.Blend);
        if (program is not null)
        {
            program.Apply(material, new Vector2(w, h));
            Raylib_cs.Raylib.BeginShaderMode(program.Native);
        }

        // Without a shader of its own the material tints; with one, the shader decides from its uniforms.
        var tint = program is null ? material.Tint : Mathematics.Color.White;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4f(tint.R, tint.G, tint.B, tint.A);
        Corner(-1f, -1f, 0f, 0f);
        Corner(1f, -1f, 1f, 0f);
        Corner(1f, 1f, 1f, 1f);
        Corner(-1f, 1f, 0f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        if (program is not null)
        {
            Raylib_cs.Raylib.EndShaderMode();
        }

        EndBlend(material.Blend);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
    }

    public void Dispose()
    {
        if (_hasCopy)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_copy);
            _hasCopy = false;
        }
    }

    private void CopyViewport(int x, int y, int w, int h)
    {
        if (!_hasCopy || _copy.Texture.Width != w || _copy.Texture.Height != h)
        {
            Dispose();
            _copy = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(_copy.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(_copy.Texture, TextureWrap.Clamp);
            _hasCopy = true;
        }

        var target = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(ReadFramebuffer, target);
        Rlgl.BindFramebuffer(DrawFramebuffer, _copy.Id);
        BlitFramebuffer(x, y, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, target);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0f);
    }

    private static void SetBlend(MaterialBlend blend)
    {
        switch (blend)
        {
            case MaterialBlend.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case MaterialBlend.Additive:
                Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
                break;
            default:
                Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
                break;
        }
    }

    private static void EndBlend(MaterialBlend blend)
    {
        if (blend == MaterialBlend.Opaque)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    // The binding shipped with Raylib-cs declares this one without its parameters.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
