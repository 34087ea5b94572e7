#version 330
// The far side of a copy of the mesh, grown past its silhouette by _OutlineWidth pixels along each normal as the
// screen sees it: the body in front hides all of it but the rim. Smoothed normals keep the rim closed at hard corners.
in vec3 vertexPosition;
in vec3 vertexNormal;
#ifdef INSTANCED
in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec2 resolution;
uniform float _OutlineWidth;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    vec4 clip = matProjection * matView * model * vec4(vertexPosition, 1.0);
    vec3 viewNormal = mat3(matView) * mat3(model) * vertexNormal;
    vec2 across = viewNormal.xy;
    float length2 = dot(across, across);
    if (length2 > 1e-8)
    {
        clip.xy += across * inversesqrt(length2) * (2.0 * _OutlineWidth / max(resolution, vec2(1.0))) * clip.w;
    }

    gl_Position = clip;
}
