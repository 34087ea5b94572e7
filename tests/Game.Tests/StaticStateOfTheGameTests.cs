/*
 * Passes the assembly that declares GameEntry to the static state audit, which does the checking.
 */
using TarmacBlitz.Game.Tests.Core.Singletons;

namespace TarmacBlitz.Game.Tests;

public sealed class StaticStateOfTheGameTests
{
    [Fact]
    public void Every_static_field_of_the_game_that_can_change_is_registered_or_marked_as_shared()
    {
        StaticStateAudit.AssertAccountedFor(typeof(GameEntry).Assembly);
    }
}
