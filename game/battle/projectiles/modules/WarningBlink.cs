using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A fuse's warning: once the time left falls to <see cref="StartSeconds"/>, a sprite blinks between two alphas ever
/// faster and a tick sounds at the start of every blink. Its projectile type calls <see cref="UpdateBlink"/> every
/// frame with the time left; the tick goes to the sound service directly, without haptics.
/// </summary>
public sealed class WarningBlink : Behaviour
{
    private Renderer? _sprite;
    private float _startSeconds = 2f;
    private float _minAlpha = 0.6f;
    private float _maxAlpha = 1f;
    private float _durationStart = 0.25f;
    private float _durationEnd = 0.075f;
    private float _fastAtSeconds = 0.5f;
    private GameAction _blinkSfx = GameAction.Bombtick;
    private float _phase;
    private int _lastSfxCycle = -1;
    private ISoundService? _soundService;
    private MaterialPropertyBlock? _block;

    /// <summary>The flat sprite whose alpha blinks (its colour stays).</summary>
    public Renderer? Sprite { get => _sprite; set => _sprite = value; }
    public float StartSeconds { get => _startSeconds; set => _startSeconds = value; }
    public float MinAlpha { get => _minAlpha; set => _minAlpha = value; }
    public float MaxAlpha { get => _maxAlpha; set => _maxAlpha = value; }
    /// <summary>Seconds of one half blink at the start of the window.</summary>
    public float DurationStart { get => _durationStart; set => _durationStart = value; }
    /// <summary>Seconds of one half blink near its end.</summary>
    public float DurationEnd { get => _durationEnd; set => _durationEnd = value; }
    public float FastAtSeconds { get => _fastAtSeconds; set => _fastAtSeconds = value; }
    public GameAction BlinkSfx { get => _blinkSfx; set => _blinkSfx = value; }

    /// <summary>Half blinks elapsed.</summary>
    public float Phase => _phase;

    /// <summary>The alpha shown now.</summary>
    public float CurrentAlpha { get; private set; } = 1f;

    protected override void OnCloned(Component original) => _block = null;

    public void Reset()
    {
        _phase = 0f;
        _lastSfxCycle = -1;
    }

    /// <summary>One frame of the warning with <paramref name="timeRemaining"/> seconds left on the fuse.</summary>
    public void UpdateBlink(float timeRemaining)
    {
        if (!EngineObject.IsAlive(_sprite)) return;
        if (timeRemaining > _startSeconds)
        {
            Reset();
            SetAlpha(_maxAlpha);
            return;
        }

        var t = _fastAtSeconds == _startSeconds ? 0f : Math.Clamp((timeRemaining - _fastAtSeconds) / (_startSeconds - _fastAtSeconds), 0f, 1f);
        var halfBlink = MathF.Max(0.0001f, _durationEnd + (_durationStart - _durationEnd) * t);
        _phase += Time.DeltaTime / halfBlink;

        var p = 1f - MathF.Abs(_phase % 2f - 1f);
        SetAlpha(_minAlpha + (_maxAlpha - _minAlpha) * p);

        var cycle = (int)(_phase / 2f);
        if (cycle == _lastSfxCycle) return;
        _lastSfxCycle = cycle;
        _soundService ??= ServiceLocator.Optional<ISoundService>(nameof(WarningBlink));
        _soundService?.Play(_blinkSfx, Transform.Position);
    }

    private void SetAlpha(float alpha)
    {
        CurrentAlpha = alpha;
        var sprite = _sprite!;
        _block ??= new MaterialPropertyBlock();
        sprite.GetPropertyBlock(_block);
        var colour = _block.HasColor(Material.BaseColorProperty) ? _block.GetColor(Material.BaseColorProperty) : sprite.SharedMaterial?.Color ?? Color.White;
        _block.SetColor(Material.BaseColorProperty, colour.WithAlpha(alpha));
        sprite.SetPropertyBlock(_block);
    }
}
