using System.Numerics;
using System.Runtime.InteropServices;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A vertex ready to draw: screen pixels (origin bottom-left, y up) for overlay canvases, world units for
/// world-space ones; texture coordinates with v = 0 at the bottom; colour as bytes R, G, B, A from the low byte up.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct UIDrawVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public uint Color;

    public readonly byte R => (byte)Color;

    public readonly byte G => (byte)(Color >> 8);

    public readonly byte B => (byte)(Color >> 16);

    public readonly byte A => (byte)(Color >> 24);
}
