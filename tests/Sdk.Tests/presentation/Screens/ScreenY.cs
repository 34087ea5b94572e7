/*
 * Adds nothing to TraceScreen but a distinct type for transitions to target.
 */
namespace TarmacBlitz.Game.Tests.Presentation.Screens;

internal sealed class ScreenY : TraceScreen
{
}
