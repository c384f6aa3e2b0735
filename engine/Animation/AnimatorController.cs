namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    /// <summary>A bool that a transition using it switches off again.</summary>
    Trigger,
}

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, int DefaultValue)
{
    public int Id { get; } = Animator.StringToHash(Name);
}

/// <summary>
/// A state machine for animators, written in code: parameters (bools, ints, triggers), named states that each
/// play a clip, and transitions between them. One controller is shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();

    public AnimatorController(string name = "") => Name = name ?? "";

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator starts in (the first state added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"The controller already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        _anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public bool TryGetParameter(int id, out AnimatorParameter parameter)
    {
        foreach (var p in _parameters)
            if (p.Id == id) { parameter = p; return true; }
        parameter = default;
        return false;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, int defaultValue)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.", nameof(name));
        if (TryGetParameter(Animator.StringToHash(name), out _)) throw new ArgumentException($"The controller already has a parameter '{name}'.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }
}

/// <summary>A named state of a controller, playing one clip (or none) at its own speed.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Controller, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    /// <summary>The bool is not set.</summary>
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(int ParameterId, string ParameterName, AnimatorConditionMode Mode, int Threshold);

/// <summary>
/// A move from one state to another (or from any state), taken when all its conditions hold and, with an exit
/// time, once the current clip has played that far. A transition needs a condition or an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Controller != controller) throw new ArgumentException("The destination belongs to another controller.", nameof(destination));
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Share of the clip (1 = its end) that must have played before the transition can be taken.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>For transitions from any state: whether it may re-enter the state the animator is in.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, int threshold = 0)
    {
        var id = Animator.StringToHash(parameter);
        if (!_controller.TryGetParameter(id, out var p))
            throw new ArgumentException($"The controller has no parameter '{parameter}'.", nameof(parameter));
        var isFlag = p.Type != AnimatorParameterType.Int;
        var modeIsFlag = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
        if (isFlag != modeIsFlag)
            throw new ArgumentException($"Condition {mode} does not fit the {p.Type} parameter '{parameter}'.", nameof(mode));
        if (p.Type == AnimatorParameterType.Trigger && mode == AnimatorConditionMode.IfNot)
            throw new ArgumentException($"A trigger ('{parameter}') can only be tested for being set.", nameof(mode));
        _conditions.Add(new AnimatorCondition(id, parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits until <paramref name="normalizedTime"/> of the clip has played (1 = the end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 1f;
        return this;
    }
}
