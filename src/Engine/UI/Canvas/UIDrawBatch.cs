using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// One draw call: triangles (three indices each) that share a texture, a material and a clip rectangle (in screen
/// pixels, origin bottom-left).
/// </summary>
public readonly record struct UIDrawBatch(Texture Texture, UIMaterial Material, bool Clipped, Rect ClipRect, int IndexStart, int IndexCount);
