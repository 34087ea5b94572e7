/*
 * Supplies minimal targets and a curve for the tween tests: plain properties that the tweens write
 * through their target interfaces and the tests read back.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Tweens;

/// <summary>A UI-graphic-like component whose colour tweens drive.</summary>
internal sealed class FakeGraphic : Behaviour, ITweenColourTarget
{
    public Color Colour { get; set; } = Color.White;
}

/// <summary>A canvas-group-like component whose alpha tweens drive.</summary>
internal sealed class FakeCanvasGroup : Behaviour, ITweenAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

internal sealed class FakeMaterial : ITweenColourTarget
{
    public Color Colour { get; set; } = Color.White;
}

internal sealed class FakeRenderer : ITweenRendererTarget
{
    public FakeMaterial? Material { get; set; } = new();

    /// <summary>
    /// Looks up Material on each read, so a test that swaps the material can tell whether a tween
    /// fetches it again or keeps the first one.
    /// </summary>
    public ITweenColourTarget? MaterialInstance => Material;
}

internal sealed class SquareCurve : IEaseCurve
{
    public float Evaluate(float time) => time * time;
}
