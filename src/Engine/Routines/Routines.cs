using System.Collections;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Routines;

/// <summary>Routines that belong to no component: they run until they end or are stopped, across scene loads.</summary>
public static class Routines
{
    public static Routine Start(IEnumerator routine) => GameRuntime.Current.Routines.Start(routine, null);
}
