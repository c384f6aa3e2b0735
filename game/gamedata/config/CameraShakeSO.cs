using Brackwyn.Core;
using Engine;

namespace Brackwyn.Configs;

/// <summary>One camera-shake preset: how long a timed shake lasts, how far and how fast it moves, and how it dies away.</summary>
public sealed class CameraShakeSO : ConfigAsset
{
    private float _duration = 0.45f;
    private float _positionAmplitude = 0.35f;
    private float _rotationAmplitude = 2.5f;
    private float _frequency = 22f;
    private float _forwardShakeMultiplier = 0.35f;
    private float _falloffPower = 2f;

    /// <summary>Seconds a timed shake lasts.</summary>
    public float Duration => _duration;

    /// <summary>Largest position offset at intensity 1, in world units.</summary>
    public float PositionAmplitude => _positionAmplitude;

    /// <summary>Largest rotation offset at intensity 1, in degrees per axis.</summary>
    public float RotationAmplitude => _rotationAmplitude;

    /// <summary>Speed of the noise, in noise units per second of game time.</summary>
    public float Frequency => _frequency;

    /// <summary>Share of the position amplitude along the camera's forward axis.</summary>
    public float ForwardShakeMultiplier => _forwardShakeMultiplier;

    /// <summary>Exponent of the timed shake's decay.</summary>
    public float FalloffPower => _falloffPower;

    protected override void OnValidate()
    {
        // a shake adds to every frame of a camera: a value that is not a sane number would throw the view away
        _duration = Checked(_duration, 0.45f, 0f, 10f, "_duration");
        _positionAmplitude = Checked(_positionAmplitude, 0.35f, 0f, 10f, "_positionAmplitude");
        _rotationAmplitude = Checked(_rotationAmplitude, 2.5f, 0f, 45f, "_rotationAmplitude");
        _frequency = Checked(_frequency, 22f, 0f, 200f, "_frequency");
        _forwardShakeMultiplier = Checked(_forwardShakeMultiplier, 0.35f, 0f, 1f, "_forwardShakeMultiplier");
        _falloffPower = Checked(_falloffPower, 2f, 0f, 10f, "_falloffPower");
    }

    private float Checked(float value, float fallback, float min, float max, string field)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        LogConsole.Warning(InvariantFormat.Format("[CameraShakeSO] {0}: {1} = {2} lies outside {3}..{4}; {5} is used.", Name, field, value, min, max, fallback));
        return fallback;
    }
}
