namespace TarmacBlitz.Engine.Tweens;

/// <summary>Anything with a settable opacity (a canvas group, a fading widget): alpha tweens can drive it.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
