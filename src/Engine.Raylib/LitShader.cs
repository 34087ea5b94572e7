/*
 * Holds the GLSL of the lit world: two vertex stages that hand over the same fragNormal and
 * fragTexCoord, so the one fragment stage links with either.
 */
namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// The small shaders of the world: a colour lit by one directional light plus ambient light and emission, for
/// single draws and for instanced draws (the instance's transform comes in as a vertex attribute).
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal matrix is built here from the instance's transform; the inverse transpose keeps
    /// normals perpendicular to the surface under uneven scale. The transform is also applied to
    /// the position here, so mvp must not already contain it.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels and is not normalized here, so it must have
    /// unit length. With lit at 0 the shade is 1 and the plain colour shows; with lit 1, ambient
    /// 0.2, diffuse 0.5 and white light it is 0.2 + 0.8 * 0.5 = 0.6.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * texture(texture0, fragTexCoord);
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 shade = mix(vec3(1.0), ambient + (1.0 - ambient) * diffuse * lightColor, lit);
            finalColor = vec4(albedo.rgb * shade + emission, albedo.a);
        }
        """;
}
