using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// Frames the battle's cameras for the castle size in play: lens, distance, composition and softness of every shot
/// from <see cref="BattleCameraFramingSO"/>. Every frame it keeps the field's centre between the two castles and
/// turns the shots that follow a moving subject (a king, the flying projectile) so they stand on the field side of it.
/// </summary>
public sealed class BattleCameraFraming : Behaviour
{
    public const float FarClip = 1200f;
    public const float NearClip = 0.3f;

    private BattleCameraFramingSO? _config;
    private BattleCameraManager? _manager;
    private CameraAnchorUpdater? _anchors;
    private Transform? _fieldCentre;
    private BattleCameraSizeFraming? _framing;

    public BattleCameraFramingSO? Config { get => _config; set => _config = value; }
    public BattleCameraManager? Manager { get => _manager; set => _manager = value; }
    public CameraAnchorUpdater? Anchors { get => _anchors; set => _anchors = value; }

    /// <summary>Midway between the castles, turned from the player's castle toward the opponent's (the match-result shot follows it).</summary>
    public Transform? FieldCentre { get => _fieldCentre; set => _fieldCentre = value; }

    /// <summary>The framing applied last (none before the first <see cref="ApplyFraming"/>).</summary>
    public BattleCameraSizeFraming? Current => _framing;

    /// <summary>Frames every camera for castles of <paramref name="size"/>.</summary>
    public void ApplyFraming(CastleSize size)
    {
        _framing = (_config ?? new BattleCameraFramingSO()).For(size);
        if (_manager is null) return;
        Apply(_manager.PreFightCamera, _framing.PreFight, FollowBinding.Target);
        Apply(_manager.PlayerAimingCamera, _framing.Aiming, FollowBinding.Target);
        Apply(_manager.PlayerAimingCameraStraightLine, _framing.AimingStraightLine, FollowBinding.Target);
        Apply(_manager.FollowProjectileCamera, _framing.Follow, FollowBinding.World);
        Apply(_manager.OpponentTurnCamera, _framing.OpponentTurn, FollowBinding.Target);
        Apply(_manager.KingDamageCamera, _framing.KingDamage, FollowBinding.World);
        Apply(_manager.KingRevealCamera, _framing.KingReveal, FollowBinding.World);
        Apply(_manager.MatchResultCamera, _framing.MatchResult, FollowBinding.Target);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        PlaceFieldCentre();
        if (_framing is null || _manager is null) return;
        FaceField(_manager.KingDamageCamera, _framing.KingDamage);
        FaceField(_manager.KingRevealCamera, _framing.KingReveal);
        FollowFlight(_manager.FollowProjectileCamera, _framing.Follow);
    }

    private void PlaceFieldCentre()
    {
        if (!_fieldCentre.IsAlive() || _anchors is null) return;
        var player = _anchors.PlayerCastleAnchor;
        var opponent = _anchors.OpponentCastleAnchor;
        if (!player.IsAlive() || !opponent.IsAlive()) return;
        var across = opponent.Position - player.Position;
        across.Y = 0f;
        var rotation = across.LengthSquared() > 1e-6f ? Angles.LookRotation(across, Vector3.UnitY) : Quaternion.Identity;
        _fieldCentre.SetPositionAndRotation((player.Position + opponent.Position) * 0.5f, rotation);
    }

    /// <summary>A king shot stands on the field side of its king, whichever castle he is in and however he lies.</summary>
    private void FaceField(VirtualCamera? camera, BattleCameraShot shot)
    {
        if (!camera.IsAlive() || !camera.Follow.IsAlive() || !_fieldCentre.IsAlive()) return;
        if (camera.Body is not FollowOffsetBody body) return;
        body.Offset = Vector3.Transform(shot.Offset, HeadingFrom(camera.Follow!.Position, _fieldCentre.Position, Quaternion.Identity));
    }

    /// <summary>
    /// The follow shot trails the projectile as seen from where it is heading (its look-at, the landing marker); once
    /// the shot freezes it follows the frozen anchor with no offset, so it stays exactly where it froze.
    /// </summary>
    private void FollowFlight(VirtualCamera? camera, BattleCameraShot shot)
    {
        if (!camera.IsAlive() || camera.Body is not FollowOffsetBody body) return;
        var frozen = _manager?.ProjectileFollowTarget is { IsFrozen: true };
        if (frozen || !camera.Follow.IsAlive() || !camera.LookAt.IsAlive())
        {
            body.Offset = Vector3.Zero;
            return;
        }
        // from the subject toward what it heads for, so +z of the authored offset points along the flight
        var heading = HeadingFrom(camera.Follow.Position, camera.LookAt.Position, Quaternion.Identity);
        body.Offset = Vector3.Transform(shot.Offset, heading);
    }

    private static Quaternion HeadingFrom(Vector3 from, Vector3 to, Quaternion fallback)
    {
        var flat = to - from;
        flat.Y = 0f;
        return flat.LengthSquared() > 0.01f ? Angles.LookRotation(flat, Vector3.UnitY) : fallback;
    }

    private static void Apply(VirtualCamera? camera, BattleCameraShot shot, FollowBinding binding)
    {
        if (!camera.IsAlive()) return;
        camera.Lens = new LensSettings(shot.FieldOfView, LensSettings.Default.OrthographicSize, NearClip, FarClip, false);
        if (camera.GetComponent<FollowOffsetBody>() is { } body)
        {
            body.Binding = binding;
            body.Offset = shot.Offset;
            body.Damping = shot.Damping;
        }
        if (camera.GetComponent<ComposerAim>() is { } aim)
        {
            aim.ScreenX = shot.ScreenX;
            aim.ScreenY = shot.ScreenY;
            aim.HorizontalDamping = shot.AimDamping;
            aim.VerticalDamping = shot.AimDamping;
        }
    }
}
