namespace ZMCore;

/// <summary>The social-SDK window section of the editor tool settings.</summary>
public sealed class SocialWindowSettings
{
    public string? className;
    public string? link;
}
