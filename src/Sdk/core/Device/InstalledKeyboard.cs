namespace ZMCore;

/// <summary>An installed keyboard: its language tag and the language's native name.</summary>
public sealed record InstalledKeyboard(string languageID, string languageDisplayName);
