/*
 * Adds only a type to TraceScreen, for stacks three screens deep.
 */
namespace TarmacBlitz.Game.Tests.Presentation.Screens;

internal sealed class ScreenD : TraceScreen
{
}
