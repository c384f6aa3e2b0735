using Engine;

namespace Sources.Core.Common.UI.Toggle;

/// <summary>Sets up a <see cref="ToggleGroup"/> over the listed switches once the scene starts; the group lives through their listeners.</summary>
public sealed class ToggleGroupComponent : Behaviour
{
    private readonly List<AbstractToggle> _toggles = new();
    private bool _isSingleToggleActive;
    private bool _isInitialized;

    public List<AbstractToggle> Toggles => _toggles;

    public bool IsSingleToggleActive { get => _isSingleToggleActive; set => _isSingleToggleActive = value; }

    public bool IsInitialized => _isInitialized;

    // after the authored references are in place (a builder assigns them once the component exists)
    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (_isInitialized) return;
        var group = new ToggleGroup(_isSingleToggleActive);
        foreach (var toggle in _toggles)
            if (toggle.IsAlive()) group.AddToggle(toggle);
        _isInitialized = true;
    }
}
