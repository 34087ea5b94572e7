using System.Collections;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Routines;

/// <summary>A running frame-stepped routine. Stop it with <see cref="Stop"/>; a stopped or finished routine never runs again.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        Frames.Push(body);
        Owner = owner;
    }

    private Routine()
    {
        IsDone = true;
    }

    /// <summary>The component that started it; none for routines of the runtime itself.</summary>
    public Behaviour? Owner { get; }

    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    internal RoutineWaitKind Kind { get; set; }

    internal double Due { get; set; }

    internal long ReadyTick { get; set; }

    internal CustomWait? Custom { get; set; }

    internal Routine? Awaited { get; set; }

    internal static Routine Finished() => new();

    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Frames.Clear();
        Custom = null;
        Awaited = null;
        Owner?.OwnedRoutines?.Remove(this);
    }
}
