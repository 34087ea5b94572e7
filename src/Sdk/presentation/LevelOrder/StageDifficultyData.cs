using TarmacBlitz.Engine.Content;

namespace ZMGameplay;

/// <summary>Authored difficulty labels per stage; kept for the authoring tools, nothing reads it while the game runs.</summary>
public partial class StageDifficultyData : DataAsset
{
    public string[] difficultyList = ["Easy", "Easy medium", "Medium", "Medium Hard", "Hard"];
    public LevelDifficulty[] levels = [];
}
