/*
 * Checks that BakedGameSettings.Parse returns null and logs an error containing the given source
 * name when the text is empty, a JSON array or cut-off JSON.
 */
using TarmacBlitz.Engine.Logging;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Server.Settings;

public sealed class ShippedSettingsRecordTests
{
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"gameID\": ")]
    public void A_settings_document_that_is_no_json_object_gives_none_and_says_so(string text)
    {
        using var log = new LogCapture();

        Assert.Null(BakedGameSettings.Parse(text, "test record"));
        Assert.Contains(log.Errors, e => e.Contains("test record", StringComparison.Ordinal));
    }
}
