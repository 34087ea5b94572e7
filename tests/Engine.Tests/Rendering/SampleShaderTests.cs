/*
 * Checks that the ripple overlay shader, found by name in the content folder, has no vertex stage
 * and declares the eight uniforms listed here.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class SampleShaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_ripple_overlay_in_the_content_folder_reads_the_camera_image_and_every_overlay_setting()
    {
        var shader = Shader.Find("RippleOverlay");

        Assert.NotNull(shader);
        Assert.Null(shader.VertexSource);
        // The match is on exact text, so a uniform whose type, spacing or name differs from this
        // list fails the test.
        foreach (var uniform in new[] { "sampler2D _MainTex", "float _Size", "float _Magnification", "float _Speed", "float _Progress", "float _ArcStart", "float _ArcWidth", "vec4 _AspectRatio" })
        {
            Assert.Contains($"uniform {uniform};", shader.FragmentSource, StringComparison.Ordinal);
        }
    }
}
