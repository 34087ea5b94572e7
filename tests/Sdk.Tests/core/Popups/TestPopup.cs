/*
 * Forwards public members to the close and analytics operations inherited from PopUpBase, and
 * answers the back button question from AllowBack, which a test can change while the popup is
 * open.
 */
using ZMAnalytics;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core;

/// <summary>A popup whose protected operations the tests may call.</summary>
internal class TestPopup : PopUpBase
{
    public bool AllowBack { get; set; } = true;

    public void CloseNow(bool playAudio = true) => Close(playAudio);

    public void OpenSchema() => CreateSchema();

    public PlayerPopupSchema? Schema => GetSchema();

    public int SchemaKey => m_analyticSchemaKey;

    protected override bool AllowHardBackButtonPress() => AllowBack;
}
