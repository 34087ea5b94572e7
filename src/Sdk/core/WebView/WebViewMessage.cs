namespace ZMCore.WebViews;

/// <summary>
/// A message a page posts to the game by navigating to an address of the game's scheme ("zemlo://path?key=value"):
/// its scheme, path and arguments, and the address as posted.
/// </summary>
public sealed class WebViewMessage
{
    /// <summary>The scheme through which pages speak to the game.</summary>
    public const string SCHEME = "zemlo";

    private WebViewMessage(string rawMessage, string scheme, string path, IReadOnlyDictionary<string, string> args)
    {
        RawMessage = rawMessage;
        Scheme = scheme;
        Path = path;
        Args = args;
    }

    public string RawMessage { get; }

    public string Scheme { get; }

    /// <summary>What the message is about ("x_button").</summary>
    public string Path { get; }

    public IReadOnlyDictionary<string, string> Args { get; }

    /// <summary>Reads "scheme://path?key=value&amp;..."; none for a text of another form.</summary>
    public static WebViewMessage? Parse(string? rawMessage)
    {
        if (string.IsNullOrEmpty(rawMessage))
        {
            return null;
        }

        var separator = rawMessage.IndexOf("://", StringComparison.Ordinal);
        if (separator <= 0)
        {
            return null;
        }

        var scheme = rawMessage[..separator];
        var rest = rawMessage[(separator + 3)..];
        var query = rest.IndexOf('?');
        var path = Uri.UnescapeDataString(query < 0 ? rest : rest[..query]).TrimEnd('/');
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        if (query >= 0)
        {
            foreach (var pair in rest[(query + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var equals = pair.IndexOf('=');
                var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
                args[key] = equals < 0 ? string.Empty : Uri.UnescapeDataString(pair[(equals + 1)..]);
            }
        }

        return new WebViewMessage(rawMessage, scheme, path, args);
    }
}
