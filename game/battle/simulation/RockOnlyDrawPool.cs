/*
 * Settles on one Rock card at construction and answers every draw with it, so later loadout
 * changes do not reach this pool.
 */
using Brackwyn.Cards;
using Brackwyn.Core.Cards;

namespace Brackwyn.Battle.Gameplay;

/// <summary>The pool of the first tutorial match: every draw is the player's Rock card.</summary>
public sealed class RockOnlyDrawPool : IDrawPool
{
    private readonly ProjectileCardSO? _rock;

    public RockOnlyDrawPool(CardLoadoutService loadoutService, CardInventoryService cardInventory)
    {
        foreach (var card in loadoutService.GetLoadoutForBattle())
        {
            if (card is not null && card.ProjectileType == ProjectileType.Rock)
            {
                _rock = card;
                return;
            }
        }
        // Reached only when the battle loadout holds no Rock; a null from the inventory would make
        // every draw null.
        _rock = cardInventory.GetCurrentTierCard(ProjectileType.Rock);
    }

    public ProjectileCardSO? Rock => _rock;

    public ProjectileCardSO? Draw() => _rock;

    /// <summary>
    /// Exclusions are ignored, so repeated types in a first hand are expected here.
    /// </summary>
    public ProjectileCardSO? DrawExcluding(IReadOnlyCollection<ProjectileType>? excludedTypes) => _rock;
}
