using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Tweening;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// A virtual camera's shake: at the last stage of the camera's pipeline it adds a smooth noise to the camera's
/// position and turn. A timed shake starts at full strength and dies away over the preset's duration; a continuous
/// shake holds its strength until set back to 0; the stronger of the two shows, they do not add.
/// </summary>
public sealed class CameraShake : CameraExtension, ICameraShakeExtension
{
    // offsets into the noise field that keep the six channels apart
    private const float RightChannel = 11f, UpChannel = 23f, ForwardChannel = 37f;
    private const float PitchChannel = 41f, YawChannel = 53f, RollChannel = 67f;

    private CameraShakeSO? _config;
    private float _testStrength = 1f;
    private float _remaining;
    private float _strength;
    private float _continuousStrength;
    private float _seed;
    private int _lastUpdateFrame = -1;
    private Vector3 _positionOffset;
    private Quaternion _rotationOffset = Quaternion.Identity;

    /// <summary>The preset; without one the camera never shakes.</summary>
    public CameraShakeSO? Config { get => _config; set => _config = value; }

    public float TestStrength { get => _testStrength; set => _testStrength = value; }

    /// <summary>Seconds left of the timed shake.</summary>
    public float Remaining => _remaining;

    public float TimedStrength => _strength;

    public float ContinuousStrength => _continuousStrength;

    public float Seed => _seed;

    /// <summary>The intensity of the last update (0 while still).</summary>
    public float Intensity { get; private set; }

    /// <summary>The position offset of the current frame, along the camera's right, up and forward axes.</summary>
    public Vector3 PositionOffset => _positionOffset;

    public Quaternion RotationOffset => _rotationOffset;

    /// <summary>Where new seeds come from: [0, 1) (cosmetic randomness, apart from the gameplay source).</summary>
    internal Func<float> SeedSource { get; set; } = static () => Random.Shared.NextSingle();

    /// <summary>Starts or extends a timed shake: the longer remaining time and the larger strength win, with a new noise pattern.</summary>
    public void Shake(float strength)
    {
        if (!(strength > 0f) || _config is null) return;
        _remaining = MathF.Max(_remaining, _config.Duration);
        _strength = MathF.Max(_strength, strength);
        _seed = SeedSource() * 1000f;
    }

    /// <summary>The continuous strength (0 or less stops it).</summary>
    public void SetContinuous(float strength)
    {
        if (_config is null) return;
        _continuousStrength = float.IsFinite(strength) ? MathF.Max(strength, 0f) : 0f;
        if (_continuousStrength > 0f && _seed == 0f) _seed = SeedSource() * 1000f;
    }

    public void TestShake() => Shake(_testStrength);

    protected override void PostPipelineStage(VirtualCamera camera, PipelineStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != PipelineStage.Final) return;
        UpdateOffsets(deltaTime);
        if (Intensity <= 0f) return;
        state.PositionCorrection += Vector3.Transform(_positionOffset, state.RawOrientation);
        state.OrientationCorrection *= _rotationOffset;
    }

    /// <summary>Works out this frame's offsets once; a second call in the same frame keeps the first's.</summary>
    internal void UpdateOffsets(float rigDeltaTime)
    {
        if (_lastUpdateFrame == Time.FrameCount) return;
        _lastUpdateFrame = Time.FrameCount;
        var config = _config;
        if (config is null)
        {
            Intensity = 0f;
            _positionOffset = Vector3.Zero;
            _rotationOffset = Quaternion.Identity;
            return;
        }

        var timed = 0f;
        if (_remaining > 0f)
        {
            var step = rigDeltaTime >= 0f ? rigDeltaTime : Time.DeltaTime;
            _remaining = MathF.Max(_remaining - step, 0f);
            var f = config.Duration > 0f ? _remaining / config.Duration : 0f;
            timed = _strength * MathF.Pow(f, config.FalloffPower);
        }
        if (_remaining <= 0f)
        {
            timed = 0f;
            _strength = 0f;
        }

        var intensity = MathF.Max(timed, _continuousStrength);
        Intensity = intensity;
        if (intensity <= 0f)
        {
            _positionOffset = Vector3.Zero;
            _rotationOffset = Quaternion.Identity;
            return;
        }

        // the noise field repeats every Period units, so wrapping the clock into it is seamless and keeps floats exact
        var tau = (float)(Time.ElapsedAsDouble * config.Frequency % Noise.Period);
        var a = config.PositionAmplitude * intensity;
        var r = config.RotationAmplitude * intensity;
        _positionOffset = new Vector3(N(RightChannel, tau) * a, N(UpChannel, tau) * a, N(ForwardChannel, tau) * config.ForwardShakeMultiplier * a);
        _rotationOffset = Angles.Euler(N(PitchChannel, tau) * r, N(YawChannel, tau) * r, N(RollChannel, tau) * r);
    }

    private float N(float channel, float tau) => 2f * Noise.Perlin(_seed + channel, tau) - 1f;
}
