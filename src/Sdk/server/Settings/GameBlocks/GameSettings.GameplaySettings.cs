using ZMServer.Requests;

namespace ZMGameSettings;

public partial class GameSettings
{
    /// <summary>Remote block "gameplaySettings" (made with every record): the power-up spawner, resource drops and weapon evolution.</summary>
    public class GameplaySettings : ServerObjectBase
    {
        /// <summary>Seconds between the timeline's power-ups.</summary>
        public float spawnerSeconds = 15;

        /// <summary>Weapon evolution is on.</summary>
        public bool enableEvolveWeapons;

        /// <summary>Resources added per level-progress milestone.</summary>
        public int resourcesPerMilestone = 2;

        public override void AddMappings()
        {
            AddMapping("spawnerSeconds", spawnerSeconds);
            AddMapping("enableEvolveWeapons", enableEvolveWeapons);
            AddMapping("resourcesPerMilestone", resourcesPerMilestone);
        }
    }
}
