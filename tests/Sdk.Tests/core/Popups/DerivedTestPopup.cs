namespace TarmacBlitz.Game.Tests.Core;

/// <summary>A class derived from the test popup (a listed class's subclass does not block input).</summary>
internal sealed class DerivedTestPopup : TestPopup
{
}
