using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// The home screen's bar of pack slots: it forwards its slots' taps with their index, counts the packs beyond the
/// fourth in its overflow badge and reports every frame while it is active (the running timer follows it).
/// </summary>
public sealed class PackSlotsBarView : Behaviour
{
    private List<PackSlotView> _slots = new();
    private TextLabel? _overflowBadge;
    private readonly List<(PackSlotView Slot, Action<int> Tapped, Action<int> Rv)> _forwards = new();

    public event Action<int>? PackTapped;
    public event Action<int>? RVRequested;

    /// <summary>Seconds since the last frame, once per frame while the bar is active.</summary>
    public event Action<float>? Updated;

    public List<PackSlotView> Slots { get => _slots; set => _slots = value ?? new List<PackSlotView>(); }
    public TextLabel? OverflowBadge { get => _overflowBadge; set => _overflowBadge = value; }

    public int SlotCount => _slots.Count;

    /// <summary>Numbers the slots by their place in the list and forwards their taps (again on a second call, without doubling).</summary>
    public void Init()
    {
        Unforward();
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!slot.IsAlive()) continue;
            slot.Init(i);
            Action<int> tapped = index => PackTapped?.Invoke(index);
            Action<int> rv = index => RVRequested?.Invoke(index);
            slot.PackTapped += tapped;
            slot.RVRequested += rv;
            _forwards.Add((slot, tapped, rv));
        }
    }

    /// <summary>The slot at <paramref name="index"/>, or null when there is none.</summary>
    public PackSlotView? GetSlot(int index)
        => index >= 0 && index < _slots.Count && _slots[index].IsAlive() ? _slots[index] : null;

    protected override void Update() => Updated?.Invoke(Time.DeltaTime);

    public void SetOverflowCount(int count)
    {
        if (!_overflowBadge.IsAlive()) return;
        _overflowBadge.GameObject.SetActive(count > 0);
        _overflowBadge.Text = count > 0 ? "+" + count.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The rectangle of a slot's button (the menu tutorial points at it); null when there is no such slot.</summary>
    public RectTransform? GetSlotRect(int index) => GetSlot(index)?.ButtonRect;

    protected override void OnDestroy() => Unforward();

    protected override void OnCloned(Component original)
    {
        _slots = new List<PackSlotView>(_slots);
    }

    private void Unforward()
    {
        foreach (var (slot, tapped, rv) in _forwards)
        {
            slot.PackTapped -= tapped;
            slot.RVRequested -= rv;
        }
        _forwards.Clear();
    }
}
