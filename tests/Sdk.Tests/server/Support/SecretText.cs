using System.Text.Json;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>Looks for a secret in a file's text as it is and as a JSON writer escapes it ("+" as \u002B and the like).</summary>
internal static class SecretText
{
    public static bool FileHolds(string path, string secret)
    {
        var text = File.ReadAllText(path);
        return text.Contains(secret, StringComparison.Ordinal) ||
            text.Contains(JsonSerializer.Serialize(secret)[1..^1], StringComparison.Ordinal);
    }
}
