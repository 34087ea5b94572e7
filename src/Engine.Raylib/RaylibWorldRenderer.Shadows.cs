/*
 * Draws one textured quad on the shadow plane for each blob shadow or shadow-casting renderer that
 * passes the distance, opacity and layer tests. DrawShadows runs once per camera, after the solid
 * surfaces and before the see-through ones, and relies on the native camera being set up already.
 * Its texture comes from ShadowMap, which keeps one map until another size is asked for; the
 * class's Dispose frees the last one.
 */
using System.Numerics;
using Raylib_cs;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;
using EngineCamera = TarmacBlitz.Engine.Rendering.Camera;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>The blob shadows: soft round spots on the ground under shadow casters, as the quality's render settings allow.</summary>
internal sealed unsafe partial class RaylibWorldRenderer
{
    private Texture2D _shadowMap;
    /// <summary>
    /// Zero means that no map has been made yet; Dispose tests this too before unloading.
    /// </summary>
    private int _shadowMapSize;

    private void DrawShadows(EngineCamera camera, RenderRegistry registry)
    {
        var light = registry.Lights.Count > 0 ? registry.Lights[0] : null;
        if (!registry.Shadows || light is null || light.ShadowStrength <= 0f)
        {
            return;
        }

        var shadowMap = ShadowMap(registry.ShadowMapSize);

        var ground = registry.ShadowPlaneHeight;
        var lightDir = light.Transform.Forward;
        var maxDistance = registry.ShadowDistance;
        var eye = camera.Transform.Position;
        // Depth writing is a state of the moment of drawing, so earlier geometry is flushed before
        // it is turned off, and the quads are flushed before it is turned on again. With it off,
        // overlapping shadows do not cut into each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(shadowMap.Id);
        Rlgl.Begin(RlQuads);
        var renderers = registry.Renderers;
        for (var ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            float radius, opacity;
            Vector3 centre;
            if (r is BlobShadow blob)
            {
                var p = blob.Transform.Position;
                centre = new Vector3(p.X, ground, p.Z);
                radius = blob.Radius * MathF.Abs(blob.Transform.LossyScale.X);
                opacity = blob.CurrentOpacity;
            }
            else if (r.CastShadows)
            {
                var b = r.Bounds;
                // The gap under the caster; one that touches or dips below the ground counts as
                // zero and keeps full opacity.
                var height = MathF.Max(0f, b.Min.Y - ground);
                // Along the light onto the ground, fading as the caster rises.
                var along = lightDir.Y < -0.05f ? new Vector3(lightDir.X, 0f, lightDir.Z) * ((b.Center.Y - ground) / -lightDir.Y) : Vector3.Zero;
                // The spot moves just 35% of the way to where the light would throw the centre;
                // under a nearly level light the offset is zero, which avoids dividing by a tiny
                // number.
                centre = new Vector3(b.Center.X, ground, b.Center.Z) + along * 0.35f;
                radius = MathF.Max(b.Extents.X, b.Extents.Z) * 1.25f;
                // The fade ends at four times the caster's height, or at 0.5 if that is more. A
                // caster 1 high and 2 above the ground gets 1 - 2/4 = 0.5.
                opacity = Maths.Clamp01(1f - height / MathF.Max(0.5f, b.Size.Y * 4f));
            }
            else
            {
                continue;
            }

            if (opacity <= 0f || Vector3.Distance(eye, centre) > maxDistance || !camera.DrawsLayer(r.SceneObject.Layer))
            {
                continue;
            }

            Rlgl.Color4f(0f, 0f, 0f, opacity * light.ShadowStrength);
            var y = ground + ShadowLift;
            GroundQuad(centre with { Y = y }, radius);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The soft round map blob shadows are drawn with, made again when the quality asks for another size.</summary>
    private Texture2D ShadowMap(int size)
    {
        // Clamping comes before the comparison, so an out-of-range request does not rebuild the
        // map every frame.
        size = Math.Clamp(size, RenderPipelineSettings.MinShadowMapSize, RenderPipelineSettings.MaxShadowMapSize);
        if (size == _shadowMapSize)
        {
            return _shadowMap;
        }

        if (_shadowMapSize > 0)
        {
            Raylib_cs.Raylib.UnloadTexture(_shadowMap);
        }

        var image = Raylib_cs.Raylib.GenImageGradientRadial(size, size, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _shadowMap = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(_shadowMap, TextureFilter.Bilinear);
        _shadowMapSize = size;
        return _shadowMap;
    }

    private static void GroundQuad(Vector3 c, float r)
    {
        // Clockwise from above in the engine's frame: counter-clockwise, so facing up, once mirrored.
        Vertex(c + new Vector3(-r, 0, -r), 0, 0);
        Vertex(c + new Vector3(r, 0, -r), 1, 0);
        Vertex(c + new Vector3(r, 0, r), 1, 1);
        Vertex(c + new Vector3(-r, 0, r), 0, 1);
    }
}
