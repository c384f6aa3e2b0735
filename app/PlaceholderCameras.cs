/*
 * Sets up a CameraBrain on the main camera and two virtual cameras that compete by priority: a
 * wide shot with a fixed position and a damped shot that follows a transform. A Director on the
 * same object moves the close camera's priority across the wide one's when Space is pressed, and
 * shows the live camera's name in an overlay. Both virtual cameras carry their own Shake, so S
 * shakes just the one the brain reports as active. Director.Init has to run before Start and
 * Update, which rely on the fields it fills.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Raylib;
using Engine.Cameras;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;

namespace Brackwyn.App;

/// <summary>
/// Two virtual cameras over the placeholder scene: a wide shot of the tower and a close shot following the ball.
/// Space switches between them (the brain blends), S shakes the live one.
/// </summary>
public static class PlaceholderCameras
{
    public static void Build(GameObject mainCamera, Transform tower, Transform ball)
    {
        var brain = mainCamera.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(Ease.InOutSine, 1.2f);

        var wide = new GameObject("Wide Shot");
        wide.Transform.Position = new Vector3(0f, 6f, -14f);
        var wideCam = wide.AddComponent<VirtualCamera>();
        // This 10 never changes; the close camera moves around it, behind at 5 and ahead at 20.
        wideCam.Priority = 10;
        wideCam.Lens = LensSettings.Default with { FieldOfView = 50f };
        wideCam.LookAt = tower;
        wide.AddComponent<ComposerAim>();
        wide.AddComponent<Shake>();

        var close = new GameObject("Ball Shot");
        var closeCam = close.AddComponent<VirtualCamera>();
        closeCam.Priority = 5;
        closeCam.Lens = LensSettings.Default with { FieldOfView = 55f };
        closeCam.Follow = ball;
        closeCam.LookAt = ball;
        var body = close.AddComponent<FollowOffsetBody>();
        body.Offset = new Vector3(3f, 1.75f, -7f);
        body.Damping = new Vector3(0.4f);
        var aim = close.AddComponent<ComposerAim>();
        aim.ScreenX = 0.75f;
        close.AddComponent<Shake>();

        mainCamera.AddComponent<Director>().Init(brain, wideCam, closeCam);
    }

    private sealed class Director : Behaviour
    {
        private CameraBrain _brain = null!;
        private VirtualCamera _wide = null!;
        private VirtualCamera _close = null!;

        public void Init(CameraBrain brain, VirtualCamera wide, VirtualCamera close)
        {
            _brain = brain;
            _wide = wide;
            _close = close;
        }

        protected override void Start()
        {
            RaylibBackend.SetOverlay("placeholder-cameras", 1, () =>
            {
                // Read afresh at every draw, with a fallback for no active camera and for no blend
                // in progress.
                var live = _brain.ActiveVirtualCamera?.Name ?? "none";
                var blend = _brain.ActiveBlend is { } b ? $"  blending {b.Progress:P0}" : "";
                RaylibResources.DrawText($"Space: switch camera   S: shake\nlive: {live}{blend}",
                    new Vector2(16, Screen.Height - 64), 20f, false, Color.FromHex("#1B2440"));
            });
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                // The current order is the only state: 5 < 10 raises the close camera to 20, and
                // 20 drops it back to 5. The wide camera's priority must stay strictly between the
                // two values.
                var toClose = _close.Priority < _wide.Priority;
                _close.Priority = toClose ? 20 : 5;
                LogConsole.Info($"[Placeholder] camera → {(toClose ? _close.Name : _wide.Name)}");
            }
            if (Input.GetKeyDown(Key.S)) _brain.ActiveVirtualCamera?.GetComponent<Shake>()?.Begin(1f);
        }

        /// <summary>
        /// The overlay's lambda holds this Director, so it has to be removed under the same key
        /// when the component goes.
        /// </summary>
        protected override void OnDestroy() => RaylibBackend.RemoveOverlay("placeholder-cameras");
    }

    /// <summary>A short dying shake added at the end of the camera's pipeline.</summary>
    private sealed class Shake : CameraExtension
    {
        private const float Duration = 0.6f;
        private const float PositionAmplitude = 0.3f;
        private const float RotationAmplitude = 2f;
        private const float Frequency = 18f;
        private float _remaining;
        private float _strength;
        private float _seed;

        public void Begin(float strength)
        {
            _remaining = Duration;
            _strength = strength;
            // A new start in the noise field makes each shake take a different path.
            _seed = Random.Shared.NextSingle() * 1000f;
        }

        protected override void PostPipelineStage(VirtualCamera camera, PipelineStage stage, ref CameraState state, float deltaTime)
        {
            // Acting in one stage alone also makes the countdown below run once per pipeline pass,
            // not once per stage.
            if (stage != PipelineStage.Final || _remaining <= 0f) return;
            // A negative deltaTime would lengthen the shake, so the frame's own delta stands in
            // for it.
            _remaining = MathF.Max(0f, _remaining - (deltaTime < 0f ? Time.DeltaTime : deltaTime));
            var f = _remaining / Duration;
            // Squaring makes the shake die quickly: with 0.3 s left f is 0.5 and the intensity is
            // a quarter of the strength.
            var intensity = _strength * f * f;
            // The remainder is taken in double before narrowing, so the motion keeps its precision
            // after a long run.
            var t = (float)(Time.ElapsedAsDouble * Frequency % Noise.Period);
            float N(float o) => 2f * Noise.Perlin(_seed + o, t) - 1f;
            var offset = new Vector3(N(11f), N(23f), N(37f) * 0.35f) * (PositionAmplitude * intensity);
            // The offset is in the camera's own axes, so it is turned by the camera's orientation
            // before being added as a world correction.
            state.PositionCorrection += Vector3.Transform(offset, state.RawOrientation);
            var r = RotationAmplitude * intensity;
            state.OrientationCorrection *= Angles.Euler(N(41f) * r, N(53f) * r, N(67f) * r);
        }
    }
}
