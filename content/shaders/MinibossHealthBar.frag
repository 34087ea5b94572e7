#version 330
// A mini-boss's health bar on a quad: the left _Filled share of it in the material's colour, the rest dark, inside
// a thin dark rim.
in vec2 fragTexCoord;
uniform vec4 _Color;
uniform float _Filled;
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    float rim = 0.08;
    if (uv.y < rim * 2.0 || uv.y > 1.0 - rim * 2.0 || uv.x < rim * 0.25 || uv.x > 1.0 - rim * 0.25)
    {
        finalColor = vec4(0.05, 0.06, 0.08, 0.9);
        return;
    }

    float filled = clamp(_Filled, 0.0, 1.0);
    finalColor = uv.x <= filled ? vec4(_Color.rgb, 1.0) : vec4(0.12, 0.13, 0.17, 0.85);
}
