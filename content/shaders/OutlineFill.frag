#version 330
// The rim of an outline, in one flat colour.
uniform vec4 _OutlineColor;
out vec4 finalColor;

void main()
{
    finalColor = _OutlineColor;
}
