namespace ZMCore;

/// <summary>The signing-key settings; <see cref="passSuffix"/> is a secret: kept in memory only, never logged or written.</summary>
public sealed class KeystoreSettings
{
    public string? passSuffix;

    public override string ToString() => "KeystoreSettings { passSuffix = (hidden) }";
}
