using System.Text;
using System.Text.Json.Nodes;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// The answer format: a wrapper {"response": text} whose text is the inner answer {"status": {"code", "message"},
/// "resources", "time"}; failures are an error object {"message", "status"} with the same HTTP status.
/// </summary>
public static class Answers
{
    public static IResult Success(int code, string message, JsonObject resources)
    {
        var inner = new JsonObject
        {
            ["status"] = new JsonObject { ["code"] = code, ["message"] = message },
            ["resources"] = resources,
            ["time"] = GameStore.Now(),
        };
        return Results.Text(WrapperText(inner), "application/json", Encoding.UTF8, StatusCodes.Status200OK);
    }

    /// <summary>The wrapper text {"response": inner answer text} of an inner answer.</summary>
    public static string WrapperText(JsonObject inner) => new JsonObject { ["response"] = inner.ToJsonString() }.ToJsonString();

    public static IResult Error(int httpStatus, string message)
    {
        var error = new JsonObject { ["message"] = message, ["status"] = httpStatus };
        return Results.Text(error.ToJsonString(), "application/json", Encoding.UTF8, httpStatus);
    }

    /// <summary>Resources with the given documents as hits, in order.</summary>
    public static JsonObject Hits(params JsonObject[] documents)
    {
        var hits = new JsonObject();
        var order = new JsonArray();
        foreach (var document in documents)
        {
            var id = (string)document["object_id"]!;
            hits[id] = document;
            order.Add(id);
        }

        return new JsonObject { ["hits"] = hits, ["order"] = order, ["helper_objects"] = new JsonObject() };
    }
}
