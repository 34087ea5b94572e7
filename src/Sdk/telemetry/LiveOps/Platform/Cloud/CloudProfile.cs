using System.Text.Json.Nodes;

namespace LocalLiveOps;

/// <summary>A profile as the cloud holds it: its revision and its document.</summary>
public sealed record CloudProfile(int Revision, JsonObject Document);
