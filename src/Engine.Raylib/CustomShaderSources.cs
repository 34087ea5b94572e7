namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// The vertex stage given to engine shaders that bring only a fragment stage. It serves meshes (single and, with
/// INSTANCED defined, instanced) and full-screen quads, and hands the fragment stage <c>fragTexCoord</c>,
/// <c>fragColor</c>, and <c>fragNormal</c> and <c>fragPosition</c> in the engine's world frame.
/// </summary>
internal static class CustomShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // The device's frame mirrors the engine's z.
            vec3 mirror = vec3(1.0, 1.0, -1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal) * mirror;
            fragPosition = vec3(model * vec4(vertexPosition, 1.0)) * mirror;
        }
        """;
}
