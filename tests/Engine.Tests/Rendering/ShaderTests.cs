/*
 * Covers finding shaders by name and how materials hold and copy their shader values. Each test
 * gets a fresh temporary content root: the constructor creates the shader folder, points the
 * static ContentLocator.Root at it and then starts the headless host. Dispose undoes these steps
 * in reverse order. The lookup tests put their shader files in place with Write before they call
 * Shader.Find.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class ShaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tb-shaders-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root that was set
    /// before the test replaced it.
    /// </summary>
    private readonly string _previousRoot = ContentLocator.Root;
    private readonly HeadlessHost _host;

    public ShaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, Shader.Folder));
        ContentLocator.Root = _root;
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        // The static root outlives this test, so it is put back before the folder it points at is
        // deleted.
        ContentLocator.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_root, Shader.Folder, file), text);

    [Fact]
    public void Shaders_come_from_content_files_with_or_without_a_vertex_stage_and_from_code_before_files()
    {
        Write("Wavy.frag", "#version 330\nvoid main() {}\n");
        Write("Wavy.vert", "#version 330\nvoid main() { gl_Position = vec4(0); }\n");
        Write("Flat.frag", "#version 330\nout vec4 c; void main() { c = vec4(1); }\n");
        // The same name exists as a file and in code with different text, so the text that comes
        // back shows which source wins.
        Write("ShaderTestsCoded.frag", "from the file");
        Shader.Register("ShaderTestsCoded", "from code");

        var wavy = Shader.Find("Wavy")!;
        Assert.Equal("Wavy", wavy.Name);
        Assert.Contains("gl_Position", wavy.VertexSource);
        // A second lookup returns the same instance, so callers share one shader per name.
        Assert.Same(wavy, Shader.Find("Wavy"));
        Assert.Null(Shader.Find("Flat")!.VertexSource);
        Assert.Equal("from code", Shader.Find("ShaderTestsCoded")!.FragmentSource);
    }

    [Theory]
    [InlineData("Missing", "was not found")]
    [InlineData("Empty", "is empty")]
    [InlineData("../Outside", "was not found")]
    public void A_shader_that_is_not_there_or_empty_is_none_with_a_logged_error(string name, string message)
    {
        // Spaces and a newline alone count as empty, which is a different error from a missing
        // file.
        Write("Empty.frag", "  \n");
        using var log = new LogCapture();

        Assert.Null(Shader.Find(name));

        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Materials_carry_their_shader_and_vectors_into_copies_and_renderers_own_materials()
    {
        var shader = new Shader("Ripple", "void main() {}");
        var material = new Material(shader);
        material.SetVector("_AspectRatio", new Vector4(1f, 1.777f, 0f, 0f));
        material.SetFloat("_Speed", 1f);
        // The material was given no name of its own and takes the shader's.
        Assert.Equal("Ripple", material.Name);
        Assert.True(material.HasProperty("_AspectRatio"));
        // A vector that was never set reads as zero instead of throwing.
        Assert.Equal(Vector4.Zero, material.GetVector("_Other"));

        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        // Reading Material gives the renderer its own copy, so the write below leaves the shared
        // material at 1.777.
        var own = renderer.Material;
        own.SetVector("_AspectRatio", Vector4.One);
        Assert.Same(shader, own.Shader);
        Assert.Equal(new Vector4(1f, 1.777f, 0f, 0f), material.GetVector("_AspectRatio"));
        // The float _Speed was set on the source too, but this list holds vector names only.
        Assert.Equal(["_AspectRatio"], own.VectorPropertyNames);
        Assert.Equal(Color.White, own.Color);
    }
}
