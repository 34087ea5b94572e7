/*
 * Supplies GLSL 3.30 source for a vertex and fragment pair, linked by fragTexCoord and fragColor,
 * whose names and types must match in both strings.
 */
namespace TarmacBlitz.Engine.Raylib;

/// <summary>The shader of grey UI materials: the texture's brightness times the vertex colour.</summary>
internal static class UIShaders
{
    /// <summary>
    /// Attribute and uniform names here follow raylib's defaults, which it looks up by name when
    /// loading a shader.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The weights sum to 1, so white stays 1 and pure green becomes 0.587; tints multiply after
    /// greying and so keep their hue.
    /// </summary>
    public const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(grey), texel.a) * colDiffuse * fragColor;
        }
        """;
}
