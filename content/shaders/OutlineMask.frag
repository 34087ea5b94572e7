#version 330
// The body an outline surrounds, drawn without colour (blended fully see-through) so its depth hides the rim's
// inside even where the body itself is drawn see-through.
out vec4 finalColor;

void main()
{
    finalColor = vec4(0.0);
}
