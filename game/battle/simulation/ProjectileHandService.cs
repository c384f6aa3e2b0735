using Brackwyn.Cards;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The player's hand of three cards: deals the first hand (three different types where the pool allows), keeps the
/// selection and refills the slot of each fired card. A forced card of the cheat hooks overrides every draw.
/// Disposing it (the battle's container does, when the battle ends) lets go of the cheat hooks, which may outlive it.
/// </summary>
public sealed class ProjectileHandService : IDisposable
{
    public const int HandSize = 3;

    private readonly HandSlot?[] _slots = new HandSlot?[HandSize];
    private readonly HashSet<ProjectileType> _initialHandTypes = new();
    private readonly IBattleCheatHooks? _cheatService;
    private IDrawPool? _drawPool;
    private int _selectedIndex;
    private bool _initialized;

    public ProjectileHandService(IDrawPool? drawPool, IBattleCheatHooks? cheatService = null)
    {
        _drawPool = drawPool;
        _cheatService = cheatService;
        if (_cheatService is not null) _cheatService.ForcedCardChanged += OnForcedCardChanged;
    }

    public void Dispose()
    {
        if (_cheatService is not null) _cheatService.ForcedCardChanged -= OnForcedCardChanged;
    }

    /// <summary>A slot's card changed (slot index, new card or none).</summary>
    public event Action<int, ProjectileCardSO?>? SlotChanged;

    public event Action? HandInitialized;

    /// <summary>The three slots; empty entries until <see cref="Initialize"/>.</summary>
    public IReadOnlyList<HandSlot?> Slots => _slots;

    public int SelectedIndex => _selectedIndex;

    public ProjectileCardSO? SelectedCard => _slots[_selectedIndex]?.Card;

    /// <summary>Deals the first hand from <paramref name="drawPool"/> (none keeps the current pool); slot 0 is selected.</summary>
    public void Initialize(IDrawPool? drawPool = null)
    {
        if (drawPool is not null) _drawPool = drawPool;
        _selectedIndex = 0;
        _initialized = true;
        _initialHandTypes.Clear();
        for (var i = 0; i < HandSize; i++)
        {
            var card = InitialDraw();
            if (card is not null) _initialHandTypes.Add(card.ProjectileType);
            _slots[i] = new HandSlot(i, card);
        }
        HandInitialized?.Invoke();
    }

    /// <summary>Selects slot 0, 1 or 2; any other value is ignored.</summary>
    public void Select(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= HandSize) return;
        _selectedIndex = slotIndex;
    }

    /// <summary>Takes the selected card and refills its slot; the selection stays on that slot.</summary>
    public ProjectileCardSO? ConsumeSelected()
    {
        var slot = _slots[_selectedIndex];
        var taken = slot?.Card;
        var replacement = RefillDraw();
        if (slot is null) _slots[_selectedIndex] = new HandSlot(_selectedIndex, replacement);
        else slot.Card = replacement;
        SlotChanged?.Invoke(_selectedIndex, replacement);
        return taken;
    }

    /// <summary>Empties every slot and forgets the pool; the selection returns to 0.</summary>
    public void Reset()
    {
        foreach (var slot in _slots)
            if (slot is not null) slot.Card = null;
        _drawPool = null;
        _selectedIndex = 0;
    }

    private ProjectileCardSO? InitialDraw()
    {
        if (_cheatService is { HasForcedCard: true }) return _cheatService.ForcedCard;
        return _drawPool?.DrawExcluding(_initialHandTypes);
    }

    private ProjectileCardSO? RefillDraw()
    {
        if (_cheatService is { HasForcedCard: true }) return _cheatService.ForcedCard;
        return _drawPool?.Draw();
    }

    private void OnForcedCardChanged(ProjectileCardSO? card)
    {
        if (!_initialized) return;
        for (var i = 0; i < HandSize; i++)
        {
            var next = card ?? _drawPool?.Draw();
            if (_slots[i] is { } slot) slot.Card = next;
            else _slots[i] = new HandSlot(i, next);
            SlotChanged?.Invoke(i, next);
        }
    }
}
