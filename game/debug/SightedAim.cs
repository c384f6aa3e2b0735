using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Debug;

/// <summary>
/// A scripted player who aims by what the aiming view shows, for the shots benchmark: a finger on the screen drags
/// the slingshot and steers by where the drawn aim line comes down, moving until that point sits on the target as the
/// screen shows it, then lets go with a finger's error. It sees the landing only where a player would: on the screen,
/// in the open (no block in front of it) and not hidden behind the rising part of the line itself, which is what a
/// view from straight behind the shot does. While the landing stays out of sight the player searches up and down
/// for it; a landing never seen is a guess: toward the target left to right, at an elevation anywhere from 15° to 55°.
/// </summary>
public sealed class SightedAim
{
    /// <summary>Corrections a player makes before letting go.</summary>
    public const int MaxSteps = 14;

    /// <summary>The pitch of the first pull, before the player has looked at the line.</summary>
    private const float FirstPullDegrees = 30f;

    /// <summary>The steepest throw the player makes at a castle.</summary>
    private const float MaxPitchDegrees = 70f;

    /// <summary>Frames between two corrections: the line is drawn anew on each frame the finger moves.</summary>
    private const int FramesPerStep = 2;

    /// <summary>How close (pixels) the landing must come to the target before the player is content.</summary>
    private const float ContentPixels = 3f;

    /// <summary>Standard deviation of where the finger lifts, in pixels.</summary>
    private const float FingerErrorPixels = 1.5f;

    /// <summary>A line segment nearer than this (pixels, beyond its drawn half width) covers the landing.</summary>
    private const float CoverMarginPixels = 2f;

    /// <summary>The last metres of the line before the landing belong to it and never cover it.</summary>
    private const float OwnTailMetres = 4f;

    private readonly HeadlessGame _game;
    private readonly ScriptedAim _choice;
    private readonly ScriptedAim _guess;
    private readonly Random _random;
    private readonly Vector3[] _line = new Vector3[512];

    public SightedAim(HeadlessGame game, ScriptedAim choice, Random random)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _choice = choice ?? throw new ArgumentNullException(nameof(choice));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        // a guess at a landing never seen: the way to the target, with a heading error a little wider than a sighted one's
        _guess = new ScriptedAim(random, choice.KingChance, 0f, 3f);
    }

    /// <summary>Shots thrown without the landing ever seen (guesses), since this player was made.</summary>
    public int Guesses { get; private set; }

    /// <summary>Shots thrown with the landing in sight.</summary>
    public int Sighted { get; private set; }

    /// <summary>Why the landing was out of sight, each time it was looked for, by <see cref="Unseen"/>.</summary>
    public readonly int[] UnseenCounts = new int[5];

    /// <summary>Why a landing is out of sight.</summary>
    public enum Unseen
    {
        Seen,
        OffTheScreen,
        BehindSomething,
        UnderTheLine,
        NoLanding,
    }

    /// <summary>
    /// Presses at <paramref name="start"/> (a free spot of the screen, in pixels from the bottom left), steers and lets
    /// go. Returns the point aimed at; the release fires when the slingshot takes it.
    /// </summary>
    public Vector3 Throw(Camera camera, SlingshotController slingshot, CastleController? castle, bool kingKnown, Vector2 start,
        Func<Vector3, float, float, Vector2> dragForDirection)
    {
        var target = _choice.ChooseTarget(castle, kingKnown);
        var launch = slingshot.LaunchPoint?.Position ?? slingshot.Transform.Position;
        var config = slingshot.Config;
        var speed = config?.LaunchForceMultiplier ?? 20f;
        var pull = config?.MaxPullDistance ?? 0.3f;
        var seated = slingshot.SeatedProjectile;

        Input.Script.Press(start);
        _game.Step(1);
        // a first pull for a throw of about 30°, which a player who knows the slingshot starts with before looking
        var pitchPerScreen = slingshot.InputConfig?.VerticalSensitivity ?? 120f;
        var finger = start + new Vector2(0f, -FirstPullDegrees / pitchPerScreen * Screen.Height);
        Vector2? previousFinger = null;
        Vector2? previousLanding = null;
        // the screen's answer to a move of the finger (landing pixels per finger pixel), learnt as the player goes
        var gain = new Vector2(-1f, -1.5f);
        var seen = false;
        var searchDirection = 1f;
        // a player aiming at a castle throws between a few degrees and about 70° up, never straight up
        var highest = start.Y - MaxPitchDegrees / pitchPerScreen * Screen.Height;
        for (var step = 0; step < MaxSteps; step++)
        {
            finger = Vector2.Clamp(finger, new Vector2(2f, MathF.Max(2f, highest)), new Vector2(Screen.Width - 2f, Screen.Height - 2f));
            Input.Script.MovePointer(finger);
            _game.Step(FramesPerStep);
            var aimed = TargetOnScreen(camera, target, castle);
            var landing = VisibleLanding(camera, slingshot, out var why);
            if (landing is not { } l || aimed is not { } t)
            {
                // a line that ends in the air, comes down off the top of the screen or behind the castle goes too
                // far: pull less; a landing lost under the line itself is looked for a little either way
                var nudge = why == Unseen.UnderTheLine ? searchDirection * 0.03f : 0.04f;
                if (why == Unseen.UnderTheLine && (finger.Y <= 0.1f * Screen.Height || finger.Y >= start.Y - 0.02f * Screen.Height)) searchDirection = -searchDirection;
                finger += new Vector2(0f, nudge * Screen.Height);
                finger.Y = MathF.Min(finger.Y, start.Y - 0.02f * Screen.Height);
                previousFinger = null;
                previousLanding = null;
                continue;
            }
            seen = true;
            var error = t - l;
            if (error.Length() <= ContentPixels) break;
            if (previousFinger is { } pf && previousLanding is { } pl)
            {
                var moved = finger - pf;
                var answered = l - pl;
                if (MathF.Abs(moved.X) > 0.5f && MathF.Abs(answered.X) > 0.1f) gain.X = Math.Clamp(answered.X / moved.X, -20f, 20f);
                if (MathF.Abs(moved.Y) > 0.5f && MathF.Abs(answered.Y) > 0.1f) gain.Y = Math.Clamp(answered.Y / moved.Y, -20f, 20f);
            }
            previousFinger = finger;
            previousLanding = l;
            // a hand moves a little less than the whole way each time, and never more than a quarter screen at once
            var move = new Vector2(SafeDivide(error.X, gain.X), SafeDivide(error.Y, gain.Y)) * 0.8f;
            var limit = 0.25f * Screen.Height;
            if (move.Length() > limit) move = Vector2.Normalize(move) * limit;
            finger += move;
        }

        if (!seen && seated is not null)
        {
            // never saw where it comes down: the way to the target shows (left or right), how high to throw does not
            Guesses++;
            var toward = _guess.Aim(seated, launch, target, speed, pull);
            var flat = Vector3.Normalize(new Vector3(toward.X, 0f, toward.Z));
            var elevation = (15f + (float)_random.NextDouble() * 40f) * MathF.PI / 180f;
            var direction = flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
            finger = start + dragForDirection(direction, Screen.Width, Screen.Height);
        }
        else Sighted++;
        var lift = finger + new Vector2(_choice.Gaussian(FingerErrorPixels), _choice.Gaussian(FingerErrorPixels));
        lift = Vector2.Clamp(lift, new Vector2(1f), new Vector2(Screen.Width - 1f, Screen.Height - 1f));
        Input.Script.MovePointer(lift);
        Input.Script.Release(lift, 1);
        _game.Step(3);
        return target;
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 0.05f ? value / MathF.CopySign(0.05f, by == 0f ? 1f : by) : value / by;

    /// <summary>The target's point on the screen (pixels); the castle's middle when the target is out of the view; none when neither shows.</summary>
    private static Vector2? TargetOnScreen(Camera camera, Vector3 target, CastleController? castle)
    {
        if (OnScreen(camera, target) is { } t) return t;
        return castle is not null && FlyPastInterruptBounds(castle) is { } b ? OnScreen(camera, b.Center) : null;
    }

    private static Bounds? FlyPastInterruptBounds(CastleController castle)
        => Brackwyn.Battle.Projectiles.FlyPastInterrupt.TryGetBounds(castle, out var bounds) ? bounds : null;

    private static Vector2? OnScreen(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        if (v.Z <= camera.NearClip || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) return null;
        var s = camera.ViewportToScreenPoint(v);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Where the drawn aim line comes down (the first block, king or ground it meets), as the screen shows it: none
    /// when that point is off the screen, behind something, or under the line's own rising part.
    /// </summary>
    private Vector2? VisibleLanding(Camera camera, SlingshotController slingshot, out Unseen why)
    {
        why = Unseen.Seen;
        var found = Landing(camera, slingshot, ref why);
        UnseenCounts[(int)why]++;
        return found;
    }

    private Vector2? Landing(Camera camera, SlingshotController slingshot, ref Unseen why)
    {
        why = Unseen.NoLanding;
        if (slingshot.TrajectoryPreview?.AimLine is not { Enabled: true } line) return null;
        var count = Math.Min(line.PositionCount, _line.Length);
        if (count < 2) return null;
        for (var i = 0; i < count; i++) _line[i] = line.WorldPosition(i);

        Vector3? landing = null;
        var landingIndex = count - 1;
        var travelled = 0f;
        var landingArc = 0f;
        for (var i = 1; i < count && landing is null; i++)
        {
            var a = _line[i - 1];
            var b = _line[i];
            var length = Vector3.Distance(a, b);
            // the first metre and a half is the slingshot's own
            if (travelled + length > 1.5f && Physics.Linecast(a, b, out var hit, Physics.AllLayers, QueryTriggerInteraction.Ignore)
                && !IsProjectile(hit.Collider) && travelled + hit.Distance > 1.5f)
            {
                landing = hit.Point;
                landingIndex = i - 1;
                landingArc = travelled + hit.Distance;
            }
            travelled += length;
        }
        if (landing is not { } point) return null;
        why = Unseen.OffTheScreen;
        if (OnScreen(camera, point) is not { } screen) return null;

        // in the open: nothing between the eye and the point
        var eye = camera.Transform.Position;
        var toPoint = point - eye;
        var distance = toPoint.Length();
        if (distance > 0.5f && Physics.Linecast(eye, eye + toPoint * ((distance - 0.3f) / distance), out var blocker, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            && !IsProjectile(blocker.Collider))
        {
            why = Unseen.BehindSomething;
            return null;
        }

        // not under the line's own rise (its top and its last metres before the landing belong to the landing)
        var width = line.WidthAt(0f);
        var apex = _line[0].Y;
        for (var i = 1; i <= landingIndex; i++) apex = MathF.Max(apex, _line[i].Y);
        var arc = 0f;
        for (var i = 1; i <= landingIndex; i++)
        {
            var a = _line[i - 1];
            var b = _line[i];
            arc += Vector3.Distance(a, b);
            if (arc > landingArc - OwnTailMetres || b.Y > apex - 1f || b.Y < a.Y) break;
            var sa = camera.WorldToScreenPoint(a);
            var sb = camera.WorldToScreenPoint(b);
            if (sa.Z <= camera.NearClip || sb.Z <= camera.NearClip) continue;
            var halfWidth = PixelsPerMetre(camera, (sa.Z + sb.Z) * 0.5f) * width * 0.5f;
            if (DistanceToSegment(screen, new Vector2(sa.X, sa.Y), new Vector2(sb.X, sb.Y)) <= halfWidth + CoverMarginPixels)
            {
                why = Unseen.UnderTheLine;
                return null;
            }
        }
        why = Unseen.Seen;
        return screen;
    }

    private static bool IsProjectile(Collider? collider) => collider?.GetComponentInParent<ProjectileController>() is not null;

    private static float PixelsPerMetre(Camera camera, float depth)
        => camera.PixelHeight / (2f * MathF.Max(0.01f, depth) * MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f));

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
