/*
 * Toggles add and remove themselves as they are enabled and disabled, and call NotifyToggleOn when
 * they come on so that the rest are switched off. The rule against an empty group is enforced in
 * Toggle.Set, which reads AllowSwitchOff and AnyOtherOn; this class lifts the flag briefly when it
 * must switch toggles off itself.
 */
namespace Platform.UI;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, one stays on.</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Toggle.Set would refuse to switch off the last toggle while the flag is false, so it is
        // raised for the loop and then put back.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }

        AllowSwitchOff = allow;
    }

    /// <summary>Turns the others off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy because a value handler may enable or disable toggles, which changes
        // the list.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.IsOn)
            {
                continue;
            }

            var allow = AllowSwitchOff;
            AllowSwitchOff = true;
            if (sendCallback)
            {
                t.IsOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }

            AllowSwitchOff = allow;
        }
    }

    /// <summary>
    /// Looks only at registered toggles, so a disabled one that is on does not count.
    /// </summary>
    internal bool AnyOtherOn(Toggle toggle) => _toggles.Exists(t => t != toggle && t.IsOn);

    internal void RegisterToggle(Toggle toggle)
    {
        // A duplicate entry would outlive the single Remove in UnregisterToggle.
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    protected internal override void Start()
    {
        // A group that may not be empty starts with one toggle on.
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            // Picks the first registered toggle and goes through IsOn, so its listeners are told.
            _toggles[0].IsOn = true;
        }
    }
}
