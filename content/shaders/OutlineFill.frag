#version 330
// The rim of an outline in one flat colour: only the copy's far side is drawn, so the body in front covers the rest.
uniform vec4 _OutlineColor;
out vec4 finalColor;

void main()
{
    if (gl_FrontFacing)
    {
        discard;
    }

    finalColor = _OutlineColor;
}
