/*
 * Holds the toggles that have registered with it and turns the rest off when one goes on. The on
 * state lives in the toggles; the group keeps just their list, in order of registration. A toggle
 * registers when enabled and leaves when disabled, asks AnyOtherOn before it turns off, and calls
 * NotifyToggleOn once it has turned on.
 */
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>Keeps at most one of its toggles on (and, unless <see cref="AllowSwitchOff"/>, one always on).</summary>
public sealed class UIToggleGroup : Behaviour
{
    private readonly List<UIToggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UIToggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The toggle that is on, if any.</summary>
    public UIToggle? ActiveToggle
    {
        get
        {
            foreach (var toggle in _toggles)
            {
                if (toggle.IsOn)
                {
                    return toggle;
                }
            }

            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        // With the flag down, the last toggle still on would refuse to turn off, so it is raised
        // for the loop and then put back.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        // Loops over a copy, because a value-changed handler may enable or disable toggles and so
        // change the list.
        foreach (var toggle in _toggles.ToArray())
        {
            if (notify)
            {
                toggle.IsOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }

        AllowSwitchOff = allow;
    }

    internal void Register(UIToggle toggle)
    {
        // Assigning the group and enabling the toggle both register it; one entry each lets a
        // single Remove take it out.
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(UIToggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(UIToggle toggle)
    {
        foreach (var other in _toggles)
        {
            if (other != toggle && other.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The caller is already on and is skipped. Turning another off does not call back here, so
    /// this does not recurse.
    /// </summary>
    internal void NotifyToggleOn(UIToggle toggle, bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var other in _toggles.ToArray())
        {
            if (other != toggle && other.IsOn)
            {
                if (notify)
                {
                    other.IsOn = false;
                }
                else
                {
                    other.SetIsOnWithoutNotify(false);
                }
            }
        }

        AllowSwitchOff = allow;
    }

    protected override void Start()
    {
        // A group that must keep one on starts with its first toggle on when none is.
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            // Goes through the setter, so listeners hear of this first choice.
            _toggles[0].IsOn = true;
        }
    }

    protected internal override void OnCopied() => _toggles.Clear();
}
