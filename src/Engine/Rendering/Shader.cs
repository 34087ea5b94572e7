using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// A named program that draws materials: GLSL (version 330) sources of a fragment stage and, optionally, a vertex
/// stage, compiled by the window host; headless runs only carry them. Every property of the material drawn becomes a
/// uniform of the same name (floats as float, colours and vectors as vec4); full-screen passes that read the camera's
/// image bind it as "_MainTex". Shaders come from <see cref="Register"/> or from the content files
/// "shaders/&lt;name&gt;.frag" and "shaders/&lt;name&gt;.vert" (the vertex file may be left out).
/// </summary>
/// <remarks>
/// Without a vertex stage the engine's own is used: it passes <c>fragTexCoord</c> (vec2), <c>fragColor</c> (vec4),
/// <c>fragNormal</c> and <c>fragPosition</c> (vec3, world space) to the fragment stage. A vertex stage of one's own
/// used for instanced draws is compiled with <c>INSTANCED</c> defined, and then takes each copy's transform from the
/// attribute <c>in mat4 instanceTransform</c> in place of the uniform <c>matModel</c>.
/// </remarks>
public sealed class Shader
{
    /// <summary>The content folder of shader files.</summary>
    public const string Folder = "shaders";

    /// <summary>The file a shader is found by (its vertex stage sits beside it as ".vert").</summary>
    public static readonly string[] Extensions = [".frag"];

    public Shader(string name, string fragmentSource, string? vertexSource = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        Name = name;
        FragmentSource = fragmentSource;
        VertexSource = string.IsNullOrWhiteSpace(vertexSource) ? null : vertexSource;
    }

    public string Name { get; }

    public string FragmentSource { get; }

    /// <summary>The vertex stage; none for the engine's own.</summary>
    public string? VertexSource { get; }

    /// <summary>Registers a shader made in code (for every runtime), found by <see cref="Find"/> before content files.</summary>
    public static Shader Register(string name, string fragmentSource, string? vertexSource = null)
    {
        var shader = new Shader(name, fragmentSource, vertexSource);
        Resources.RegisterAsset(ResourcePathOf(name), () => shader);
        return shader;
    }

    /// <summary>The shader of that name: registered in code, else read from the content folder; none (logged) when neither.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var shader = Resources.Load<Shader>(ResourcePathOf(name));
        if (shader is null)
        {
            Log.Error($"Shader \"{name}\" was not found: register it in code or add {Folder}/{name}.frag to the content folder.");
        }

        return shader;
    }

    public override string ToString() => Name;

    internal static string ResourcePathOf(string name) => $"{Folder}/{name}";

    /// <summary>Reads a fragment file and the vertex file beside it, if any.</summary>
    internal static Shader? LoadFile(string fragmentFile)
    {
        try
        {
            var fragment = File.ReadAllText(fragmentFile);
            var vertexFile = Path.ChangeExtension(fragmentFile, ".vert");
            var vertex = File.Exists(vertexFile) ? File.ReadAllText(vertexFile) : null;
            if (string.IsNullOrWhiteSpace(fragment))
            {
                Log.Error($"{fragmentFile}: the shader file is empty.");
                return null;
            }

            return new Shader(Path.GetFileNameWithoutExtension(fragmentFile), fragment, vertex);
        }
        catch (IOException ex)
        {
            Log.Error($"{fragmentFile}: cannot be read: {ex.Message}");
            return null;
        }
    }
}
