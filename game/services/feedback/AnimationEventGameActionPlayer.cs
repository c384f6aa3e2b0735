using Engine;
using Sources.Services;

namespace Brackwyn.Core.Feedback;

/// <summary>Plays game actions from animation events: its own action, or one named in the event.</summary>
public sealed class AnimationEventGameActionPlayer : Behaviour
{
    private GameAction _action = GameAction.ButtonClick;
    private IFXService? _fxService;

    public GameAction Action
    {
        get => _action;
        set => _action = value;
    }

    public void Play() => FX?.Play(_action);

    /// <summary>Plays the action named (any case); a blank name does nothing, an unknown one is a warning.</summary>
    public void PlayAction(string? actionName)
    {
        if (string.IsNullOrWhiteSpace(actionName)) return;
        // names only: a number would parse as any value of the enumeration
        if (!char.IsDigit(actionName.TrimStart()[0]) && actionName.TrimStart()[0] != '-'
            && Enum.TryParse<GameAction>(actionName, ignoreCase: true, out var action) && Enum.IsDefined(action))
        {
            FX?.Play(action);
            return;
        }
        LogConsole.Warning("[AnimationEventGameActionPlayer] Unknown GameAction '" + actionName + "' on " + GameObject.Name);
    }

    private IFXService? FX => _fxService ??= ServiceLocator.Optional<IFXService>(nameof(AnimationEventGameActionPlayer));
}
