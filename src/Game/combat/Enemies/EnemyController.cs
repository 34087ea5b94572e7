using ZMCore.Utils;

/// <summary>
/// Base of the pooled enemies. For now only the type the in-run events carry; the enemy base with its data,
/// health and death actions builds on it.
/// </summary>
public abstract class EnemyController : BaseBehaviour
{
}
