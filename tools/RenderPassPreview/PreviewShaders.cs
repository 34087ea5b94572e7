/*
 * Holds the GLSL sources for the highlight and vignette passes and registers them under the names
 * that PreviewFeature later looks up. Register therefore has to run before the feature is added,
 * or the lookups find nothing and those passes are not created.
 */
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.RenderPassPreview;

/// <summary>The preview's own shaders, registered in code (the ripple comes from content/shaders).</summary>
internal static class PreviewShaders
{
    public const string HIGHLIGHT = "PreviewHighlight";
    /// <summary>
    /// The alpha is 0 up to d = 0.25; in a corner d is 0.625, smoothstep gives about 0.99 and a
    /// strength of 0.85 yields roughly 0.84.
    /// </summary>
    public const string VIGNETTE = "PreviewVignette";

    /// <summary>A hull pushed out along the normals, bright at its rim and pulsing; serves single and instanced draws.</summary>
    private const string HighlightVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #define MODEL instanceTransform
        #define CLIP(p) (mvp * instanceTransform * (p))
        #else
        uniform mat4 matModel;
        #define MODEL matModel
        #define CLIP(p) (mvp * (p))
        #endif
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform float _OutlineWidth;
        out float rim;
        void main()
        {
            gl_Position = CLIP(vec4(vertexPosition + normalize(vertexNormal) * _OutlineWidth, 1.0));
            vec3 n = normalize(mat3(matView) * mat3(MODEL) * vertexNormal);
            rim = 1.0 - abs(n.z);
        }
        """;

    /// <summary>
    /// Alpha follows the rim: 0 where the surface faces the viewer, so the coin shows through, and
    /// highest where it turns edge-on. The pulse swings between 0.6 and 1.
    /// </summary>
    private const string HighlightFragment = """
        #version 330
        in float rim;
        uniform vec4 _OutlineColor;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            float pulse = 0.8 + 0.2 * sin(time * 5.0);
            finalColor = vec4(_OutlineColor.rgb, _OutlineColor.a * pow(rim, 0.7) * pulse);
        }
        """;

    /// <summary>Darkens the corners of the view towards "_Color" by "_Strength".</summary>
    private const string VignetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 _Color;
        uniform float _Strength;
        out vec4 finalColor;
        void main()
        {
            float d = length((fragTexCoord - 0.5) * vec2(1.0, 0.75));
            finalColor = vec4(_Color.rgb, smoothstep(0.25, 0.65, d) * _Strength);
        }
        """;

    public static void Register()
    {
        Shader.Register(HIGHLIGHT, HighlightFragment, HighlightVertex);
        // No vertex source is given here, so the vertex stage the engine supplies must output
        // fragTexCoord.
        Shader.Register(VIGNETTE, VignetteFragment);
    }
}
