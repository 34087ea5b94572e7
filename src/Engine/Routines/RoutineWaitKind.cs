/*
 * Records which wait Park chose, so IsReady knows what to test.
 */
namespace TarmacBlitz.Engine.Routines;

internal enum RoutineWaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Custom,
    Routine,
    EndOfFrame,
    FixedStep,
}
