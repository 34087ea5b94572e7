#version 330
// A ring that magnifies the image beneath it: centred on the view, at _Progress of the view's height from the
// centre, _Size thick, pushing the image outwards by up to _Magnification. Only the arc from _ArcStart, _ArcWidth
// long (both in turns), shows; the arc and a shimmer along it travel at _Speed turns a second. _AspectRatio (x, y)
// scales the view so the ring stays round.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _Size;
uniform float _Magnification;
uniform float _Speed;
uniform float _Progress;
uniform float _ArcStart;
uniform float _ArcWidth;
uniform vec4 _AspectRatio;
uniform float time;
out vec4 finalColor;

const float TAU = 6.28318530718;

void main()
{
    vec2 aspect = max(_AspectRatio.xy, vec2(1e-4));
    vec2 centred = (fragTexCoord - 0.5) * aspect / aspect.y;
    float radius = length(centred);
    float across = (radius - _Progress) / max(_Size * 0.5, 1e-4);
    float ring = clamp(1.0 - across * across, 0.0, 1.0);

    float turn = fract(atan(centred.y, centred.x) / TAU - _ArcStart - time * _Speed);
    float soft = min(0.02, _ArcWidth * 0.25);
    float arc = _ArcWidth >= 1.0 ? 1.0
        : _ArcWidth <= 0.0 ? 0.0
        : smoothstep(0.0, soft, turn) * (1.0 - smoothstep(_ArcWidth - soft, _ArcWidth, turn));
    float shimmer = 0.75 + 0.25 * sin((turn * 12.0 - time * _Speed * 4.0) * TAU);

    float strength = ring * arc;
    vec2 outwards = radius > 0.0 ? centred / radius : vec2(0.0);
    vec2 offset = outwards * (_Magnification * strength * shimmer) * aspect.y / aspect;
    vec4 colour = texture(_MainTex, fragTexCoord - offset);
    finalColor = vec4(colour.rgb + vec3(0.12) * strength * shimmer, 1.0);
}
