namespace ZMAds.Mediation;

/// <summary>A failure the mediation SDK reports: its code, its description and a text form of both.</summary>
public sealed record MediationError(int Code, string? Description)
{
    public override string ToString() => $"code: {Code}, description: {Description}";
}
