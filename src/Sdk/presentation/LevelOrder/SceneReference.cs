using System.Text.Json.Serialization;

namespace ZMGameplay;

/// <summary>
/// A scene named in authored content. Content files may write it as the bare scene name or as {"m_name": "..."}.
/// An empty name means "no scene".
/// </summary>
[JsonConverter(typeof(SceneReferenceJsonConverter))]
public sealed class SceneReference
{
    public string m_name = string.Empty;

    public SceneReference()
    {
    }

    public SceneReference(string? name)
    {
        m_name = name ?? string.Empty;
    }

    public string GetName() => m_name;

    public bool Exists() => !string.IsNullOrEmpty(m_name);

    public override string ToString() => m_name;
}
