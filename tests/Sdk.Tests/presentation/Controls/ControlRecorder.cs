/*
 * Keeps both the exact offsets and a readable, ordered log of calls, so that tests can compare
 * numbers closely and whole sequences at a glance.
 */
using System.Globalization;
using System.Numerics;
using ZMGameplay.ZMVirtualControls;

namespace TarmacBlitz.Game.Tests.Presentation.Controls;

/// <summary>A controllable that writes down what it is told.</summary>
internal class ControlRecorder : IVirtualControllable
{
    public List<string> Events { get; } = [];

    public List<Vector2> Outputs { get; } = [];

    /// <summary>
    /// Zero also when nothing was sent; check Outputs to tell the two apart.
    /// </summary>
    public Vector2 Last => Outputs.Count > 0 ? Outputs[^1] : Vector2.Zero;

    public int Count(string name) => Events.Count(e => e == name);

    public virtual void ControlChanged(Vector2 offset)
    {
        Outputs.Add(offset);
        // Rounded to two decimals in the invariant culture: (0.5, 0) gives "changed 0.50 0.00" on
        // any machine.
        Events.Add(string.Create(CultureInfo.InvariantCulture, $"changed {offset.X:F2} {offset.Y:F2}"));
    }

    public virtual void ControlStop() => Events.Add("stop");

    public virtual void ControlStart() => Events.Add("start");
}
