/*
 * Turns short calls in tests into ScriptedAnswer entries on the fixture's local server and builds
 * the wrapped bodies they can carry. A test scripts the answer for a method and path before
 * sending the request; the text from Inner can be passed as the body of Answer.
 */
using System.Text.Json.Nodes;
using TarmacBlitz.LocalServer;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>Scripted answers of the local server and the bodies they carry.</summary>
internal static class ScriptedAnswers
{
    public static void Answer(this LocalServerFixture local, string method, string path, int status, string? body = null, int times = 1) =>
        local.Server.Script(new ScriptedAnswer { Method = method, Path = path, Status = status, Body = body, Times = times });

    public static void Drop(this LocalServerFixture local, string method, string path, int times = 1) =>
        local.Server.Script(new ScriptedAnswer { Method = method, Path = path, DropConnection = true, Times = times });

    /// <summary>
    /// No status or body is set: ThenAnswerNormally leaves the answer itself to the server, so only
    /// its timing changes.
    /// </summary>
    public static void Delay(this LocalServerFixture local, string method, string path, int milliseconds) =>
        local.Server.Script(new ScriptedAnswer { Method = method, Path = path, ThenAnswerNormally = true, DelayMilliseconds = milliseconds });

    /// <summary>The wrapper text of an inner answer with the given status code and resources (and server time, when given).</summary>
    public static string Inner(int code, string message = "scripted", JsonObject? resources = null, JsonNode? time = null)
    {
        var inner = new JsonObject
        {
            ["status"] = new JsonObject { ["code"] = code, ["message"] = message },
            ["resources"] = resources ?? EmptyResources(),
        };
        // Without a time the key is left out altogether instead of being written as null.
        if (time is not null)
        {
            inner["time"] = time;
        }

        return Answers.WrapperText(inner);
    }

    /// <summary>
    /// Builds a new object for each call because a JsonNode can have only one parent; a shared
    /// instance would throw when added to a second answer.
    /// </summary>
    public static JsonObject EmptyResources() => new()
    {
        ["hits"] = new JsonObject(),
        ["order"] = new JsonArray(),
        ["helper_objects"] = new JsonObject(),
    };
}
