using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Tweens;
using ZMCore;

namespace ZMGameplay;

/// <summary>
/// Adapters from the engine's colour and alpha targets (UI graphics, materials, UI groups, renderers) to the SDK
/// tweens' target contracts. A wrapped component that has been destroyed throws
/// <see cref="TweenTargetMissingException"/> at the next step, as a missing target does.
/// </summary>
public static class TweenTargets
{
    public static ITweenColourTarget Colour(IColorTarget target) => new ColourTarget(target ?? throw new ArgumentNullException(nameof(target)));

    public static ITweenAlphaTarget Alpha(IAlphaTarget target) => new AlphaTarget(target ?? throw new ArgumentNullException(nameof(target)));

    public static ITweenRendererTarget Renderer(Renderer renderer) => new RendererTarget(renderer ?? throw new ArgumentNullException(nameof(renderer)));

    private static void Check(object target)
    {
        if (target is EngineObject { IsDestroyed: true } gone)
        {
            throw new TweenTargetMissingException("tween", gone.Name);
        }
    }

    private sealed class ColourTarget(IColorTarget target) : ITweenColourTarget
    {
        public Color Colour
        {
            get
            {
                Check(target);
                return target.Color;
            }
            set
            {
                Check(target);
                target.Color = value;
            }
        }
    }

    private sealed class AlphaTarget(IAlphaTarget target) : ITweenAlphaTarget
    {
        public float Alpha
        {
            get
            {
                Check(target);
                return target.Alpha;
            }
            set
            {
                Check(target);
                target.Alpha = value;
            }
        }
    }

    private sealed class RendererTarget(Renderer renderer) : ITweenRendererTarget
    {
        public ITweenColourTarget? MaterialInstance
        {
            get
            {
                Check(renderer);
                return new ColourTarget(renderer.Material);
            }
        }
    }
}
