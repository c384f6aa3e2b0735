using Brackwyn.Cards;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// What the battle asks of the developers' cheat hooks: a card forced on every draw of both sides, an override of
/// the opponent's in-flight trigger quality, the recording mode for clean captures and the hidden last trajectory.
/// The battle takes them as optional and plays normally without them; the debug tools provide them.
/// </summary>
public interface IBattleCheatHooks
{
    /// <summary>The forced card changed (none when it was cleared).</summary>
    event Action<ProjectileCardSO?>? ForcedCardChanged;

    /// <summary>The recording mode changed; carries the new value.</summary>
    event Action<bool>? RecordingModeChanged;

    /// <summary>Hiding the last shot's trajectory changed; carries the new value.</summary>
    event Action<bool>? LastTrajectoryHiddenChanged;

    bool HasForcedCard { get; }

    ProjectileCardSO? ForcedCard { get; }

    bool HasAiTriggerQualityOverride { get; }

    /// <summary>A quality from 0 (worst) to 1 (best) while <see cref="HasAiTriggerQualityOverride"/> holds.</summary>
    float AiTriggerQualityOverride { get; }

    /// <summary>The battle hides its HUD, markers, bars, aiming view and hand for clean captures.</summary>
    bool RecordingModeEnabled { get; }

    /// <summary>The previous shot's trajectory and angle markers stay hidden while aiming.</summary>
    bool LastTrajectoryHidden { get; }
}
