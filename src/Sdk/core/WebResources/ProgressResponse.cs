namespace ZMCore.Utils;

/// <summary>How far an image load has come: 0 to 1, and whether it is done.</summary>
public readonly record struct ProgressResponse(float progress, bool isDone);
