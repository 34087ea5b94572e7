namespace TarmacBlitz.Game.Tests.Content;

/// <summary>A file of the content folder: its full path, its path under the folder ("Audio/GameMixer.json") and its resource path.</summary>
internal sealed record ContentFile(string FullPath, string RelativePath, string ResourcePath)
{
    public override string ToString() => "content/" + RelativePath;
}
