/*
 * Gives TraceScreen a distinct type that tests can stack and replace.
 */
namespace TarmacBlitz.Game.Tests.Presentation.Screens;

internal sealed class ScreenB : TraceScreen
{
}
