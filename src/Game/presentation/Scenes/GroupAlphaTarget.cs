using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMGameplay;

/// <summary>A UI group's alpha as a tween target.</summary>
internal sealed class GroupAlphaTarget : ITweenAlphaTarget
{
    private readonly UIGroup m_group;

    public GroupAlphaTarget(UIGroup group)
    {
        m_group = group;
    }

    public float Alpha
    {
        get => m_group.Alpha;
        set => m_group.Alpha = value;
    }
}
