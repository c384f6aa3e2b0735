using Brackwyn.Cards;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Where the battle hand draws its cards from.</summary>
public interface IDrawPool
{
    ProjectileCardSO? Draw();

    /// <summary>A card whose type is not in <paramref name="excludedTypes"/> when the pool has one, else as <see cref="Draw"/>.</summary>
    ProjectileCardSO? DrawExcluding(IReadOnlyCollection<ProjectileType>? excludedTypes);
}
