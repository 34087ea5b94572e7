using System.Text.Json.Serialization;

/// <summary>
/// The mid-run snapshot as it is saved: one JSON object whose keys are the field names, in this order. Assets are
/// saved as references ({"m_clientId": ...}), so a snapshot finds them again by client id alone. A fresh record holds
/// empty lists and zeros.
/// </summary>
public sealed class PersistentData
{
    [JsonPropertyOrder(0)]
    public int playerLevel;

    [JsonPropertyOrder(1)]
    public float playerXp;

    /// <summary>Profile experience earned in the run and not banked yet.</summary>
    [JsonPropertyOrder(2)]
    public float profileLevelRunXp;

    /// <summary>The run's gathered resources: while a run plays, the run record's own list.</summary>
    [JsonPropertyOrder(3)]
    public IReadOnlyList<CollectedResourceData> collectedResourceDatas = [];

    [JsonPropertyOrder(4)]
    public int killedEnemies;

    [JsonPropertyOrder(5)]
    public int killedBosses;

    /// <summary>The level clock in seconds; 0 without a timeline.</summary>
    [JsonPropertyOrder(6)]
    public float levelTime;

    /// <summary>The abilities held and their levels, in the order first equipped.</summary>
    [JsonPropertyOrder(7)]
    public List<AbilitySlotSaveData> abilitySlotDatas = [];

    [JsonPropertyOrder(8)]
    public float playerHP;

    [JsonPropertyOrder(9)]
    public Vector3Record playerPosition;

    [JsonPropertyOrder(10)]
    public QuaternionRecord playerRotation = QuaternionRecord.Identity;

    [JsonPropertyOrder(11)]
    public int waveNumber;

    /// <summary>Kills counted towards the next vehicle.</summary>
    [JsonPropertyOrder(12)]
    public int hopInKills;

    /// <summary>Whether a vehicle pick-up or the vehicle itself was out.</summary>
    [JsonPropertyOrder(13)]
    public bool hopInCarSpawned;
}
