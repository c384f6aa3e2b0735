using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Engine;

namespace Brackwyn.Debug;

/// <summary>
/// Developer hooks into a running battle: a card forced on every draw of both sides, an override of the opponent's
/// in-flight trigger quality, and two capture switches (recording mode and a hidden last trajectory). The game's own
/// installers never bind it; every battle consumer takes it as optional and plays normally without it.
/// <para>
/// The two capture switches are one value for the whole run, shared by every instance and kept from one battle to
/// the next; a change is announced only to the listeners of the instance it was made through, so a battle never hears
/// the switches of one that came before it.
/// </para>
/// </summary>
public sealed class BattleCheatService : IBattleCheatHooks
{
    /// <summary>Stored when there is no quality override.</summary>
    public const float NoOverride = -1f;

    private static bool s_recordingModeEnabled;
    private static bool s_lastTrajectoryHidden;

    private ProjectileCardSO? _forcedCard;
    private float _aiTriggerQualityOverride = NoOverride;

    static BattleCheatService()
    {
        // a new engine run starts without captures
        EngineRuntime.Resetting += () =>
        {
            s_recordingModeEnabled = false;
            s_lastTrajectoryHidden = false;
        };
    }

    /// <summary>The forced card changed (none when it was cleared).</summary>
    public event Action<ProjectileCardSO?>? ForcedCardChanged;

    public event Action<bool>? RecordingModeChanged;

    public event Action<bool>? LastTrajectoryHiddenChanged;

    public ProjectileCardSO? ForcedCard => _forcedCard;

    public bool HasForcedCard => _forcedCard is not null;

    /// <summary>−1 without an override, else a quality from 0 (worst) to 1 (best).</summary>
    public float AiTriggerQualityOverride => _aiTriggerQualityOverride;

    public bool HasAiTriggerQualityOverride => _aiTriggerQualityOverride >= 0f;

    /// <summary>Recording mode for clean captures; setting it is <see cref="SetRecordingMode"/>.</summary>
    public bool RecordingModeEnabled
    {
        get => s_recordingModeEnabled;
        set => SetRecordingMode(value);
    }

    /// <summary>Hides the last shot's trajectory; setting it is <see cref="SetLastTrajectoryHidden"/>.</summary>
    public bool LastTrajectoryHidden
    {
        get => s_lastTrajectoryHidden;
        set => SetLastTrajectoryHidden(value);
    }

    /// <summary>Sets the run's recording mode; a real change is announced to this instance's listeners.</summary>
    public void SetRecordingMode(bool enabled)
    {
        if (enabled == s_recordingModeEnabled) return;
        s_recordingModeEnabled = enabled;
        RecordingModeChanged?.Invoke(enabled);
    }

    public void ToggleRecordingMode() => SetRecordingMode(!s_recordingModeEnabled);

    /// <summary>Sets the run's hidden-last-trajectory switch; a real change is announced to this instance's listeners.</summary>
    public void SetLastTrajectoryHidden(bool hidden)
    {
        if (hidden == s_lastTrajectoryHidden) return;
        s_lastTrajectoryHidden = hidden;
        LastTrajectoryHiddenChanged?.Invoke(hidden);
    }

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
