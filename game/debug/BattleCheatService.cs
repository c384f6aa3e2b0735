using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;

namespace Brackwyn.Debug;

/// <summary>
/// Developer hooks into a running battle: a card forced on every draw of both sides and an override of the opponent's
/// in-flight trigger quality. The game's own installers never bind it; every battle consumer takes it as optional and
/// plays normally without it.
/// </summary>
public sealed class BattleCheatService : IBattleCheatHooks
{
    /// <summary>Stored when there is no quality override.</summary>
    public const float NoOverride = -1f;

    private ProjectileCardSO? _forcedCard;
    private float _aiTriggerQualityOverride = NoOverride;

    /// <summary>The forced card changed (none when it was cleared).</summary>
    public event Action<ProjectileCardSO?>? ForcedCardChanged;

    public ProjectileCardSO? ForcedCard => _forcedCard;

    public bool HasForcedCard => _forcedCard is not null;

    /// <summary>−1 without an override, else a quality from 0 (worst) to 1 (best).</summary>
    public float AiTriggerQualityOverride => _aiTriggerQualityOverride;

    public bool HasAiTriggerQualityOverride => _aiTriggerQualityOverride >= 0f;

    /// <summary>Stores the card and announces it; setting the current card again changes and raises nothing.</summary>
    public void SetForcedCard(ProjectileCardSO? card)
    {
        if (ReferenceEquals(card, _forcedCard)) return;
        _forcedCard = card;
        ForcedCardChanged?.Invoke(card);
    }

    public void ClearForcedCard() => SetForcedCard(null);

    /// <summary>A value below 0 clears the override (−1), one above 1 stores 1; nothing is raised.</summary>
    public void SetAiTriggerQualityOverride(float quality)
    {
        _aiTriggerQualityOverride = quality < 0f ? NoOverride : quality > 1f ? 1f : quality;
    }
}
