namespace ZMAds.Mediation;

/// <summary>The mediation SDK's report of one paid impression: its format and the impression's full JSON text.</summary>
public sealed record MediationImpressionData(string? AdUnit, string? AllData);
