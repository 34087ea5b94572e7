using ZMCore.Utils;

/// <summary>
/// The non-generic base of every pick-up, as the in-run events carry it (<see cref="GameplayEvents.CollectibleDropped"/>,
/// <see cref="GameplayEvents.CollectibleCollected"/>). The behaviour lives in <see cref="Collectible{T}"/>.
/// </summary>
public abstract class Collectible : BaseBehaviour
{
}
