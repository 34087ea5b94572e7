/// <summary>The game's live-ops profile hook: the game keeps no profile records beside the SDK's own.</summary>
public sealed class ProjectProfileDataInterface : ProfileDataInterface
{
}
