using Brackwyn.Cards;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// What the battle asks of the developers' cheat hooks: a card forced on every draw of both sides and an override of
/// the opponent's in-flight trigger quality. The battle takes them as optional and plays normally without them; the
/// debug tools provide them.
/// </summary>
public interface IBattleCheatHooks
{
    /// <summary>The forced card changed (none when it was cleared).</summary>
    event Action<ProjectileCardSO?>? ForcedCardChanged;

    bool HasForcedCard { get; }

    ProjectileCardSO? ForcedCard { get; }

    bool HasAiTriggerQualityOverride { get; }

    /// <summary>A quality from 0 (worst) to 1 (best) while <see cref="HasAiTriggerQualityOverride"/> holds.</summary>
    float AiTriggerQualityOverride { get; }
}
