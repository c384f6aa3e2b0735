using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Cameras;

/// <summary>
/// The rig's output on a real <see cref="Camera"/> (on the same object): shows the live virtual camera (highest
/// priority; among equals the one enabled last) and blends from one live camera to the next.
/// </summary>
/// <remarks>
/// The blend for a switch is chosen at the moment of the switch (a priority change, a camera enabled or
/// disabled): a per-pair rule when one matches, else <see cref="DefaultBlend"/> as it stands then. So code that sets
/// the default duration to 0, raises a camera and puts the duration back gets a cut. A blend away from a camera
/// that is still enabled follows that camera as it moves; a switch during a blend starts from the view on screen.
/// </remarks>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? _active;
    private VirtualCamera? _noted;
    private CameraBlend _notedBlend;
    private Blend? _blend;
    private CameraState _output = new();
    private bool _hasOutput;
    private bool _warnedNoCamera;

    private sealed class Blend
    {
        public VirtualCamera? From;
        public CameraState FromSnapshot;
        public required VirtualCamera To;
        public float Duration;
        public Ease Style;
        public float Elapsed;
    }

    /// <summary>Enabled brains, in the order they were enabled.</summary>
    public static IReadOnlyList<CameraBrain> ActiveBrains => CameraRigSystem.Brains;

    /// <summary>The <paramref name="index"/>-th enabled brain, or null when there is none there.</summary>
    public static CameraBrain? GetActiveBrain(int index = 0)
    {
        var brains = CameraRigSystem.Brains;
        return index >= 0 && index < brains.Count ? brains[index] : null;
    }

    public CameraBlend DefaultBlend { get; set; } = new(Ease.InOutSine, 1f);

    /// <summary>Seconds of the default blend; 0 cuts.</summary>
    public float DefaultBlendDuration
    {
        get => DefaultBlend.Duration;
        set => DefaultBlend = DefaultBlend with { Duration = float.IsFinite(value) ? MathF.Max(0f, value) : 0f };
    }

    /// <summary>
    /// A last correction of the state the brain gives its camera each frame, after any blend (a game keeping the shown
    /// view out of its scenery while a blend crosses it, say); none leaves the state as it is.
    /// </summary>
    public Func<CameraState, CameraState>? OutputCorrection { get; set; }

    /// <summary>Blends for particular pairs of cameras (by object name), checked before the default.</summary>
    public List<CameraBlendRule> CustomBlends { get; set; } = new();

    /// <summary>The camera shown (or blended to); null while no virtual camera is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blend is not null;

    public CameraBlendProgress? ActiveBlend => _blend is { } b ? new CameraBlendProgress(b.From, b.To, b.Elapsed, b.Duration) : null;

    /// <summary>The state the real camera was given this frame.</summary>
    public CameraState CurrentCameraState => _output;

    /// <summary>The real camera this brain drives.</summary>
    public Camera? OutputCamera => GetComponent<Camera>();

    /// <summary>The blend a switch from <paramref name="from"/> to <paramref name="to"/> would use now.</summary>
    public CameraBlend BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        var fromName = from?.Name;
        var toName = to.Name;
        CameraBlendRule? anyToThis = null, thisToAny = null;
        foreach (var rule in CustomBlends)
        {
            var fromMatches = fromName is not null && rule.From == fromName;
            var toMatches = rule.To == toName;
            if (fromMatches && toMatches) return rule.Blend;
            if (rule.From == CameraBlendRule.AnyCamera && toMatches) anyToThis ??= rule;
            else if (fromMatches && rule.To == CameraBlendRule.AnyCamera) thisToAny ??= rule;
        }
        return anyToThis?.Blend ?? thisToAny?.Blend ?? DefaultBlend;
    }

    protected override void OnEnable()
    {
        CameraRigSystem.Add(this);
        NoteSwitch();
    }

    protected override void OnDisable() => CameraRigSystem.Remove(this);

    protected override void OnCloned(Component original)
    {
        _active = null;
        _noted = null;
        _blend = null;
        _output = new CameraState();
        _hasOutput = false;
        CustomBlends = new List<CameraBlendRule>(CustomBlends);
    }

    internal void NoteSwitch()
    {
        var best = CameraRigSystem.Best();
        if (best is null || best == _active)
        {
            _noted = null;
            return;
        }
        _noted = best;
        _notedBlend = BlendFor(_active, best);
    }

    internal void UpdateBrain(float dt)
    {
        var best = CameraRigSystem.Best();
        if (best != _active)
        {
            var blend = best is not null && best == _noted ? _notedBlend : best is not null ? BlendFor(_active, best) : CameraBlend.Cut;
            var from = _active;
            _active = best;
            if (best is null) _blend = null;
            else if (!_hasOutput || blend.Duration <= 0f) _blend = null;
            else
            {
                var fromLive = _blend is null && from.IsAlive() && from.IsActiveAndEnabled;
                _blend = new Blend
                {
                    From = fromLive ? from : null,
                    FromSnapshot = _output,
                    To = best,
                    Duration = blend.Duration,
                    Style = blend.Style,
                };
            }
        }
        _noted = null;
        if (_active is null) return;

        var target = _active.State;
        if (_blend is { } b)
        {
            b.Elapsed += MathF.Max(0f, dt);
            if (b.Elapsed >= b.Duration) _blend = null;
            else
            {
                var from = b.From is { } f && f.IsActiveAndEnabled ? f.State : b.FromSnapshot;
                target = CameraState.Lerp(from, target, Easing.Evaluate(b.Style, b.Elapsed / b.Duration));
            }
        }
        if (OutputCorrection is { } correct) target = correct(target);
        _output = target;
        _hasOutput = true;
        Apply();
    }

    private void Apply()
    {
        var camera = OutputCamera;
        if (camera is null)
        {
            if (!_warnedNoCamera) LogConsole.Warning($"[CameraBrain] '{Name}' has no Camera to drive.");
            _warnedNoCamera = true;
            return;
        }
        camera.Transform.SetPositionAndRotation(_output.FinalPosition, _output.FinalOrientation);
        _output.Lens.ApplyTo(camera);
    }
}
