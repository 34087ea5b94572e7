/*
 * Builds the whole demo scene in one call, from cameras and light to ground, stripes, blocks and
 * coins. The coins are also handed to the highlight pass, so the render feature must already have
 * been added when Build runs. Stripes and coins each share a material, while every block gets its
 * own colour through its renderer.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.RenderPassPreview;

/// <summary>A ground with a ring of coins around a few blocks, a sun, the main camera and a small second camera.</summary>
internal static class PreviewScene
{
    public static void Build(HighlightPass? highlight)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 7f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.28f);

        // A corner view from above: no passes are queued for it.
        var top = new SceneObject("Top Camera");
        top.Transform.Position = new Vector3(0f, 16f, 0f);
        top.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        var topCamera = top.AddComponent<Camera>();
        topCamera.Depth = 1f;
        // The viewport is in fractions of the window: 0.74 + 0.24 and 0.7 + 0.27 leave margins of
        // 0.02 and 0.03 at the far edges.
        topCamera.Viewport = new Rect(0.74f, 0.7f, 0.24f, 0.27f);
        topCamera.ClearColor = new Color(0.1f, 0.12f, 0.16f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 0.55f;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = PrimitiveMesh.Plane;
        groundRenderer.Color = new Color(0.32f, 0.34f, 0.37f);

        // Stripes give the ripple something to bend.
        var stripe = Material.Create(new Color(0.9f, 0.9f, 0.85f));
        for (var i = -6; i <= 6; i++)
        {
            var line = new SceneObject("Stripe");
            // Thirteen stripes run from x = -9.6 to 9.6; the small lift keeps them from lying in
            // the same plane as the ground at height 0.
            line.Transform.Position = new Vector3(i * 1.6f, 0.01f, 0f);
            line.Transform.LocalScale = new Vector3(0.18f, 0.02f, 24f);
            line.AddComponent<MeshRenderer>().SharedMaterial = stripe;
        }

        // Each centre height is half the block's vertical size, such as 0.75 for 1.5, which rests
        // the block on the ground.
        Block(new Vector3(-1.6f, 0.75f, 0.5f), new Vector3(1.5f), new Color(0.93f, 0.36f, 0.2f));
        Block(new Vector3(1.4f, 1f, 1.2f), new Vector3(1.2f, 2f, 1.2f), new Color(0.25f, 0.55f, 0.85f));
        Block(new Vector3(0.2f, 0.5f, -1.4f), new Vector3(1f), new Color(0.4f, 0.75f, 0.35f));

        var gold = Material.Create(new Color(0.95f, 0.75f, 0.2f));
        gold.EmissionColor = new Color(0.15f, 0.1f, 0f);
        for (var i = 0; i < 12; i++)
        {
            // Twelve coins stand 30 degrees apart; i = 3 gives a quarter turn and a position of
            // about (0, 0.6, 4.5).
            var angle = i / 12f * MathF.Tau;
            var coin = new SceneObject("Coin");
            coin.Transform.Position = new Vector3(MathF.Cos(angle) * 4.5f, 0.6f, MathF.Sin(angle) * 4.5f);
            // The 90 degree pitch tips the flat cylinder onto its edge, and the second angle,
            // converted from radians, turns each coin differently around the ring.
            coin.Transform.Rotation = Rotations.Euler(90f, angle * Maths.Rad2Deg, 0f);
            coin.Transform.LocalScale = new Vector3(0.7f, 0.08f, 0.7f);
            var r = coin.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cylinder;
            r.SharedMaterial = gold;
            r.CastShadows = true;
            // The pass is null when the highlight was not requested or its shader was not found;
            // the coins are then drawn plainly.
            highlight?.Add(r);
        }
    }

    private static void Block(Vector3 position, Vector3 size, Color color)
    {
        var block = new SceneObject("Block");
        block.Transform.Position = position;
        block.Transform.LocalScale = size;
        var r = block.AddComponent<MeshRenderer>();
        r.Color = color;
        r.CastShadows = true;
    }
}
