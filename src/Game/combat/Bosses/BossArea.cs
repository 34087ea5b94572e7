using ZMCore.Utils;

/// <summary>
/// The walled boss arena on the root of a big-boss template. For now only the marker by which the level import
/// tells a boss row from a wave row; the arena's walls and flow build on it.
/// </summary>
public class BossArea : BaseBehaviour
{
}
