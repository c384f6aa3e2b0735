/*
 * Holds the toggles that register themselves while enabled and switches the others off when one
 * comes on. Toggle calls back into the group from its own setter, so each change here re-enters
 * that setter, which asks AnyTogglesOn and AllowSwitchOff whether it may stay off.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one, unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns every other toggle off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy, since callbacks may register or unregister toggles. The given toggle
        // must already be on and registered, or the last one switched off would turn itself back
        // on.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        // Lifted for the loop, otherwise the last toggle would refuse to go off.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    /// <summary>Without switch-off, turns the first toggle on when none is.</summary>
    public void EnsureValidState()
    {
        if (AllowSwitchOff || AnyTogglesOn() || _toggles.Count == 0) return;
        // Picks the earliest registered toggle and raises its event.
        _toggles[0].IsOn = true;
    }

    protected override void Start() => EnsureValidState();

    protected override void OnCloned(Component original) => _toggles = new List<Toggle>();
}
