using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Settings for everything under its object: an alpha that multiplies the graphics' alpha, whether the selectables
/// are interactable, and whether the graphics take pointer hits. Groups further up apply too unless
/// <see cref="IgnoreParentGroups"/> is set. Alpha tweens drive <see cref="Alpha"/>.
/// </summary>
public sealed class UIGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Maths.Clamp01(value);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                UISelectable.RefreshUnder(Transform);
            }
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups != value)
            {
                _ignoreParentGroups = value;
                UISelectable.RefreshUnder(Transform);
            }
        }
    }

    /// <summary>Whether the groups on and above <paramref name="t"/> let selectables there be used.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var node = t; node is not null; node = node.Parent)
        {
            var group = node.SceneObject.GetComponent<UIGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                if (!group._interactable)
                {
                    return false;
                }

                if (group._ignoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    /// <summary>The combined alpha of the groups on and above <paramref name="t"/>.</summary>
    public static float AlphaAt(Transform? t)
    {
        var alpha = 1f;
        for (var node = t; node is not null; node = node.Parent)
        {
            var group = node.SceneObject.GetComponent<UIGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                alpha *= group._alpha;
                if (group._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    protected override void OnEnable() => UISelectable.RefreshUnder(Transform);

    protected override void OnDisable() => UISelectable.RefreshUnder(Transform);
}
