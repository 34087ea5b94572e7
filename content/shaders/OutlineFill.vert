#version 330
// A copy of the mesh grown past its silhouette by _OutlineWidth pixels (along each normal as the screen sees it)
// and set _DepthOffset world units farther from the camera, so the body it surrounds hides all of it but the rim.
// Smoothed normals keep the rim closed at hard corners.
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
uniform float _DepthOffset;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    vec4 view = matView * model * vec4(vertexPosition, 1.0);
    vec3 viewNormal = mat3(matView) * mat3(model) * vertexNormal;
    // The camera looks down the view's -z: farther is more negative.
    view.z -= _DepthOffset;
    vec4 clip = matProjection * view;
    vec2 across = viewNormal.xy;
    float length2 = dot(across, across);
    if (length2 > 1e-8)
    {
        clip.xy += across * inversesqrt(length2) * (2.0 * _OutlineWidth / max(resolution, vec2(1.0))) * clip.w;
    }

    gl_Position = clip;
}
