using TarmacBlitz.Engine.Mathematics;

namespace ZMCore;

/// <summary>Something whose colour a tween drives: a UI graphic, a sprite renderer or a material.</summary>
public interface ITweenColourTarget
{
    Color Colour { get; set; }
}
