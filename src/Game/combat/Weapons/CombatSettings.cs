using System.Globalization;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Physics;
using ZMCore.Utils;

/// <summary>
/// The layers that attacks hit. Each mask is authored as the names of physics layers (or their indices, for layers
/// used by index only), so a mask reads as what it hits and a misspelt layer fails at load.
/// </summary>
public sealed class CombatSettings : GenericConfig<CombatSettings>
{
    [JsonInclude]
    private string[] m_enemyTargetLayerMask = [];

    [JsonInclude]
    private string[] m_playerTargetLayerMask = [];

    /// <summary>The mask for enemy attacks; nothing reads it.</summary>
    public int EnemyTargetLayerMask => MaskOf(m_enemyTargetLayerMask);

    /// <summary>The layers the player's weapons hit.</summary>
    public int PlayerTargetLayerMask => MaskOf(m_playerTargetLayerMask);

    public override IEnumerable<string> Validate()
    {
        var physics = Resources.Load<PhysicsSettings>(GameEntry.PHYSICS_SETTINGS);
        foreach (var (field, layers) in new[] { (nameof(m_enemyTargetLayerMask), m_enemyTargetLayerMask), (nameof(m_playerTargetLayerMask), m_playerTargetLayerMask) })
        {
            foreach (var layer in layers ?? [])
            {
                if (!IsKnownLayer(layer, physics))
                {
                    yield return $"{field} names '{layer}', which is not a layer of {GameEntry.PHYSICS_SETTINGS}.";
                }
            }
        }
    }

    private static int MaskOf(string[]? layers)
    {
        var mask = 0;
        foreach (var layer in layers ?? [])
        {
            mask |= IsIndex(layer, out var index) ? LayerRegistry.MaskOf(index) : LayerRegistry.GetMask(layer);
        }

        return mask;
    }

    private static bool IsIndex(string? layer, out int index) =>
        int.TryParse(layer, NumberStyles.None, CultureInfo.InvariantCulture, out index) && index is >= 0 and < LayerRegistry.Count;

    private static bool IsKnownLayer(string? layer, PhysicsSettings? physics)
    {
        if (string.IsNullOrWhiteSpace(layer))
        {
            return false;
        }

        if (IsIndex(layer, out _))
        {
            return true;
        }

        // Without the physics table only the engine's own layer can be told apart.
        return physics is null ? layer == LayerRegistry.DefaultName : physics.Layers.Exists(l => string.Equals(l.Name, layer, StringComparison.Ordinal));
    }
}
