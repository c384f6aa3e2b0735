/*
 * Keeps switches in a list and, in single-toggle mode, subscribes to each on adding, so that one
 * reporting on gets the rest turned off; adding alone checks no states.
 */
namespace Sources.Core.Common.UI.Toggle;

/// <summary>A set of switches; with single-toggle-active, turning one on turns every other one off.</summary>
public sealed class ToggleGroup : IToggleGroup
{
    private readonly List<IToggle> _toggles = new();
    private readonly bool _isSingleToggleActive;

    public ToggleGroup(bool isSingleToggleActive)
    {
        _isSingleToggleActive = isSingleToggleActive;
    }

    public IReadOnlyList<IToggle> Toggles => _toggles;

    public void AddToggle(IToggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        _toggles.Add(toggle);
        if (_isSingleToggleActive) toggle.valueChanged += OnValueChanged;
    }

    public void RemoveToggle(IToggle toggle)
    {
        // Unsubscribes only when an entry was really removed, keeping list and subscriptions
        // paired.
        if (toggle is null || !_toggles.Remove(toggle)) return;
        if (_isSingleToggleActive) toggle.valueChanged -= OnValueChanged;
    }

    private void OnValueChanged(IToggle changed, bool isOn)
    {
        // Off reports stop here, so switches turned off below can't start another round.
        if (!isOn) return;
        // Loops over a copy, since a listener reacting to the change may add or remove switches,
        // which would break enumeration of the live list.
        foreach (var other in _toggles.ToArray())
            if (!ReferenceEquals(other, changed)) other.Toggle(false, true);
    }
}
