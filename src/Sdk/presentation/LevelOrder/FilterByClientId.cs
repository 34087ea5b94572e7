namespace ZMGameplay;

/// <summary>A filter over level or stage entries by their client id; true keeps the entry.</summary>
public delegate bool FilterByClientId(string clientId);
