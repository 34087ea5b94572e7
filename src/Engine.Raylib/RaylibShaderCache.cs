using System.Numerics;
using Raylib_cs;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Timing;
using EngineMaterial = TarmacBlitz.Engine.Rendering.Material;
using EngineShader = TarmacBlitz.Engine.Rendering.Shader;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// The engine's shaders compiled for the graphics device, one program per shader for single draws and one for
/// instanced draws, each with its uniform locations looked up once per name. A shader that does not compile is
/// reported once and answers none from then on, so its materials fall back to the engine's own drawing.
/// </summary>
internal sealed unsafe class RaylibShaderCache : IDisposable
{
    private readonly Dictionary<(EngineShader Shader, bool Instanced), Program?> _programs = [];

    /// <summary>The compiled program of a shader, or none when it did not compile.</summary>
    public Program? Get(EngineShader shader, bool instanced)
    {
        if (!_programs.TryGetValue((shader, instanced), out var program))
        {
            program = Compile(shader, instanced);
            _programs[(shader, instanced)] = program;
        }

        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            if (program is not null)
            {
                Raylib_cs.Raylib.UnloadShader(program.Native);
            }
        }

        _programs.Clear();
    }

    private static Program? Compile(EngineShader shader, bool instanced)
    {
        var vertex = shader.VertexSource ?? CustomShaderSources.Vertex;
        if (instanced)
        {
            vertex = Define(vertex, "INSTANCED");
        }

        var native = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, shader.FragmentSource);
        if (native.Id == 0 || native.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader \"{shader.Name}\" did not compile for {(instanced ? "instanced" : "single")} draws (the graphics log above says why); its materials are drawn without it.");
            return null;
        }

        if (instanced)
        {
            // The native instanced draw feeds instance transforms to the attribute at the model-matrix slot.
            native.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(native, "instanceTransform");
        }

        return new Program(native);
    }

    /// <summary>Adds a #define after the #version line (which must stay first).</summary>
    private static string Define(string source, string name)
    {
        var trimmed = source.TrimStart();
        if (!trimmed.StartsWith("#version", StringComparison.Ordinal))
        {
            return $"#define {name}\n{source}";
        }

        var end = trimmed.IndexOf('\n');
        return end < 0 ? $"{trimmed}\n#define {name}\n" : $"{trimmed[..(end + 1)]}#define {name}\n{trimmed[(end + 1)..]}";
    }

    /// <summary>A compiled shader with its uniform locations.</summary>
    internal sealed class Program(Shader native)
    {
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

        public Shader Native { get; } = native;

        /// <summary>
        /// Sets every property of the material as the uniform of its name (floats as float, colours and vectors as
        /// vec4), then the engine's "time" (unscaled seconds) and "resolution" (the viewport in pixels).
        /// </summary>
        public void Apply(EngineMaterial material, Vector2 resolution)
        {
            foreach (var (name, value) in material.Floats)
            {
                Set(name, value, ShaderUniformDataType.Float);
            }

            foreach (var (name, c) in material.Colors)
            {
                Set(name, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            }

            foreach (var (name, value) in material.Vectors)
            {
                Set(name, value, ShaderUniformDataType.Vec4);
            }

            Set("time", Time.UnscaledTime, ShaderUniformDataType.Float);
            Set("resolution", resolution, ShaderUniformDataType.Vec2);
        }

        private void Set<T>(string name, T value, ShaderUniformDataType type)
            where T : unmanaged
        {
            if (!_locations.TryGetValue(name, out var location))
            {
                location = Raylib_cs.Raylib.GetShaderLocation(Native, name);
                _locations[name] = location;
            }

            if (location >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(Native, location, value, type);
            }
        }
    }
}
