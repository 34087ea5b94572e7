using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>Anything with a settable colour (a material, a UI graphic, a line): colour tweens can drive it.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
