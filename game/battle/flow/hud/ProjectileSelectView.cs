using Engine;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// The hand of cards on the aiming screen: one tile per hand slot, in slot order. It holds nothing of the hand
/// itself; the aiming presenter fills the tiles and moves the selection, and listens to <see cref="SlotSelected"/>.
/// </summary>
public sealed class ProjectileSelectView : Behaviour
{
    private GameObject? _root;
    private List<ProjectileSelectItemView?> _items = new();

    /// <summary>A tile was tapped (also the one already selected); carries its slot.</summary>
    public event Action<int>? SlotSelected;

    public GameObject? Root { get => _root; set => _root = value; }

    /// <summary>The tiles, tile i showing hand slot i.</summary>
    public IReadOnlyList<ProjectileSelectItemView?> Items => _items;

    /// <summary>Authoring: the tiles in slot order.</summary>
    public void SetItems(IEnumerable<ProjectileSelectItemView?> items) => _items = new List<ProjectileSelectItemView?>(items);

    protected override void Awake()
    {
        foreach (var item in _items)
            if (item is not null) item.SelectClicked += OnItemClicked;
    }

    protected override void OnDestroy()
    {
        foreach (var item in _items)
            if (item is not null) item.SelectClicked -= OnItemClicked;
    }

    public void Show()
    {
        if (_root is not null && !_root.ActiveSelf) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root is not null && _root.ActiveSelf) _root.SetActive(false);
    }

    public bool IsShown => _root is not null && _root.ActiveInHierarchy;

    /// <summary>Only the tile at <paramref name="slotIndex"/> looks selected (none for an index outside the list).</summary>
    public void SetSelectedSlot(int slotIndex)
    {
        for (var i = 0; i < _items.Count; i++) _items[i]?.SetSelected(i == slotIndex);
    }

    private void OnItemClicked(int slotIndex) => SlotSelected?.Invoke(slotIndex);
}
