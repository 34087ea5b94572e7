using System.Numerics;
using Raylib_cs;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Rendering;
using EngineCamera = TarmacBlitz.Engine.Rendering.Camera;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>Draws the world seen by each camera with the lit shader, then the screen labels on top.</summary>
internal sealed unsafe class RaylibWorldRenderer : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = [];
    private readonly Shader _shader;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private Material _material;
    private Font _font;
    private bool _hasFont;

    public RaylibWorldRenderer()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matNormal");
        _lightDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _meshes[PrimitiveMesh.Cube] = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[PrimitiveMesh.Sphere] = Raylib_cs.Raylib.GenMeshSphere(0.5f, 24, 24);
        _meshes[PrimitiveMesh.Cylinder] = CenteredCylinder();
        _meshes[PrimitiveMesh.Capsule] = Raylib_cs.Raylib.GenMeshSphere(0.5f, 24, 24);
        _meshes[PrimitiveMesh.Plane] = Raylib_cs.Raylib.GenMeshPlane(10f, 10f, 1, 1);
        _meshes[PrimitiveMesh.Quad] = Raylib_cs.Raylib.GenMeshPlane(1f, 1f, 1, 1);

        var fontPath = ContentLocator.FindFile("fonts/DejaVuSans", ".ttf");
        if (fontPath is not null)
        {
            var codepoints = FontCodepoints();
            _font = Raylib_cs.Raylib.LoadFontEx(fontPath, 64, codepoints, codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _hasFont = true;
        }
        else
        {
            Log.Warning("fonts/DejaVuSans.ttf not found in the content folder; drawing text with the built-in font.");
        }
    }

    public void Draw(RenderRegistry registry)
    {
        var camera = EngineCamera.Main;
        Raylib_cs.Raylib.ClearBackground(RaylibConvert.Color(camera?.ClearColor ?? new Mathematics.Color(0.1f, 0.1f, 0.12f)));
        if (camera is not null)
        {
            DrawWorld(camera, registry);
        }

        DrawLabels(registry);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }

        Raylib_cs.Raylib.UnloadShader(_shader);
        if (_hasFont)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
        }
    }

    private void DrawWorld(EngineCamera camera, RenderRegistry registry)
    {
        var t = camera.Transform;
        var native = new Camera3D
        {
            Position = RaylibConvert.Point(t.Position),
            Target = RaylibConvert.Point(t.Position + t.Forward),
            Up = RaylibConvert.Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var light = registry.Lights.Count > 0 ? registry.Lights[0] : null;
        var direction = RaylibConvert.Point(light?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)));
        var lightColor = light is null ? Vector3.One : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = light?.Ambient ?? 0.4f;
        Raylib_cs.Raylib.SetShaderValue(_shader, _lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Float);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib_cs.Raylib.BeginMode3D(native);
        foreach (var renderer in registry.Renderers)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.Color(renderer.Color);
            Raylib_cs.Raylib.DrawMesh(_meshes[renderer.Mesh], _material, RaylibConvert.Model(renderer.Transform.LocalToWorldMatrix));
        }

        Raylib_cs.Raylib.EndMode3D();
    }

    private void DrawLabels(RenderRegistry registry)
    {
        var height = Raylib_cs.Raylib.GetScreenHeight();
        foreach (var label in registry.Labels)
        {
            if (string.IsNullOrEmpty(label.Text))
            {
                continue;
            }

            var size = _hasFont
                ? Raylib_cs.Raylib.MeasureTextEx(_font, label.Text, label.FontSize, 0f)
                : new Vector2(Raylib_cs.Raylib.MeasureText(label.Text, (int)label.FontSize), label.FontSize);
            var x = label.Centered ? label.Position.X - size.X / 2f : label.Position.X;
            var top = height - label.Position.Y - (label.Centered ? size.Y / 2f : size.Y);
            var color = RaylibConvert.Color(label.Color);
            if (_hasFont)
            {
                Raylib_cs.Raylib.DrawTextEx(_font, label.Text, new Vector2(x, top), label.FontSize, 0f, color);
            }
            else
            {
                Raylib_cs.Raylib.DrawText(label.Text, (int)x, (int)top, (int)label.FontSize, color);
            }
        }
    }

    private static Mesh CenteredCylinder()
    {
        // The native cylinder stands on its base; ours is centred like the other shapes.
        var mesh = Raylib_cs.Raylib.GenMeshCylinder(0.5f, 1f, 24);
        var vertices = (float*)mesh.Vertices;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices[i * 3 + 1] -= 0.5f;
        }

        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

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
}
