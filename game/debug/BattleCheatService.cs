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
/// the next; their change events are shared the same way, so a listener hears a change made through any instance.
/// </para>
/// </summary>
public sealed class BattleCheatService : IBattleCheatHooks
{
    /// <summary>Stored when there is no quality override.</summary>
    public const float NoOverride = -1f;

    private static bool s_recordingModeEnabled;
    private static bool s_lastTrajectoryHidden;
    private static Action<bool>? s_recordingModeChanged;
    private static Action<bool>? s_lastTrajectoryHiddenChanged;

    private ProjectileCardSO? _forcedCard;
    private float _aiTriggerQualityOverride = NoOverride;

    static BattleCheatService()
    {
        // a new engine run starts without captures and without listeners of the run before
        EngineRuntime.Resetting += () =>
        {
            s_recordingModeEnabled = false;
            s_lastTrajectoryHidden = false;
            s_recordingModeChanged = null;
            s_lastTrajectoryHiddenChanged = null;
        };
    }

    /// <summary>The forced card changed (none when it was cleared).</summary>
    public event Action<ProjectileCardSO?>? ForcedCardChanged;

    public event Action<bool>? RecordingModeChanged
    {
        add => s_recordingModeChanged += value;
        remove => s_recordingModeChanged -= value;
    }

    public event Action<bool>? LastTrajectoryHiddenChanged
    {
        add => s_lastTrajectoryHiddenChanged += value;
        remove => s_lastTrajectoryHiddenChanged -= value;
    }

    public ProjectileCardSO? ForcedCard => _forcedCard;

    public bool HasForcedCard => _forcedCard is not null;

    /// <summary>−1 without an override, else a quality from 0 (worst) to 1 (best).</summary>
    public float AiTriggerQualityOverride => _aiTriggerQualityOverride;

    public bool HasAiTriggerQualityOverride => _aiTriggerQualityOverride >= 0f;

    /// <summary>Recording mode for clean captures; setting it raises <see cref="RecordingModeChanged"/> only on a real change.</summary>
    public bool RecordingModeEnabled
    {
        get => s_recordingModeEnabled;
        set
        {
            if (value == s_recordingModeEnabled) return;
            s_recordingModeEnabled = value;
            s_recordingModeChanged?.Invoke(value);
        }
    }

    /// <summary>Hides the last shot's trajectory; setting it raises <see cref="LastTrajectoryHiddenChanged"/> only on a real change.</summary>
    public bool LastTrajectoryHidden
    {
        get => s_lastTrajectoryHidden;
        set
        {
            if (value == s_lastTrajectoryHidden) return;
            s_lastTrajectoryHidden = value;
            s_lastTrajectoryHiddenChanged?.Invoke(value);
        }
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
